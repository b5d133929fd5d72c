/*
 * Fires one animation trigger when the head lamp enters and another once the lamp has been gone
 * for a second. The trigger callbacks set the flags and the heat, and OnUpdate drains the heat
 * while the lamp is outside.
 */
using Quilby.Engine.Animation;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Effects;

/// <summary>A block whose animation answers the head lamp inside it, and resets a second after the lamp has left.</summary>
public sealed class LightFadeBlockTrigger : Behaviour, ITriggerReceiver
{
    public const string HeadLampTag = "HeadLampCollider";

    public Animator? fadeAnim;
    public float heat;
    public bool on;
    public bool readytoswitch;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(HeadLampTag))
            return;
        on = true;
        heat = 1f;
        // Clears a reset still pending, so that it cannot play after the new action.
        fadeAnim?.ResetTrigger("Reset");
        fadeAnim?.SetTrigger("Action");
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(HeadLampTag))
            return;
        on = false;
        readytoswitch = true;
    }

    protected override void OnUpdate()
    {
        // Coming back within the second refills the heat and holds off the reset; heat below zero
        // means there is nothing left to count.
        if (on || heat < 0f)
            return;
        heat -= Time.DeltaTime;
        if (heat <= 0f && readytoswitch)
        {
            fadeAnim?.ResetTrigger("Action");
            fadeAnim?.SetTrigger("Reset");
            readytoswitch = false;
        }
    }
}

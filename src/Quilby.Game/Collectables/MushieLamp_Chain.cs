/*
 * Measures progress as heat, counted in lamps: its whole part is the index of the lamp to switch.
 * It rises while isOn and falls otherwise, one lamp per delayTime seconds, and each
 * MushieLamp_ChainItem does its own fading.
 */
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Collectables;

/// <summary>Lights its lamps one after another while the hero stays in its volume, and puts them out from the top after.</summary>
#pragma warning disable IDE1006, CA1707 // The designers' scenes name this component with an underscore.
public class MushieLamp_Chain : Behaviour, ITriggerReceiver
#pragma warning restore IDE1006, CA1707
{
    public List<SceneObject> ObjectsToActivate = [];

    public float delayTime = 5f;

    public bool TurnsOff = true;

    public bool isOn;

    public float heat;

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player"))
            isOn = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (TurnsOff && other.SceneObject.CompareTag("Player"))
            isOn = false;
    }

    protected override void OnUpdate()
    {
        int count = ObjectsToActivate.Count;
        if (count == 0)
            return;
        float dt = Time.DeltaTime;
        if (isOn)
        {
            heat += dt / delayTime;
            // With a delay of 5, lamp 0 is lit at once and lamp 1 after 5 seconds. Earlier lamps
            // keep their state, and the clamp holds the index on the last one.
            SetLamp(Math.Min((int)MathF.Floor(heat), count - 1), true);
            return;
        }
        heat = MathF.Max(0f, heat - dt / delayTime);
        int k = Math.Max((int)MathF.Floor(heat), 0);
        // Heat isn't capped while on. With 3 lamps and heat 3.5 on leaving, the index is 3, so the
        // chain stops itself and switches no lamp off.
        if (k >= count)
        {
            Enabled = false;
            return;
        }
        SetLamp(k, false);
    }

    private void SetLamp(int index, bool on)
    {
        if (ObjectsToActivate[index].Exists() && ObjectsToActivate[index].GetComponent<MushieLamp_ChainItem>() is { } lamp)
            lamp.isOn = on;
    }
}

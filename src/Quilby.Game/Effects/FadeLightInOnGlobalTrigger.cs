/*
 * Puts a light in the state opposite to its goal at start, then moves it to that goal when a named
 * global event fires. The flags choose between fading the intensity, switching the whole object,
 * or switching only the light.
 */
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Fades (or switches) a light or its whole object in, or out with <see cref="Disable"/>, on a global named event.</summary>
public sealed class FadeLightInOnGlobalTrigger : Behaviour
{
    public string Trigger = string.Empty;
    public Light? Light;
    public float FadeDuration = 0.35f;
    public bool ActivateInsteadOfFade;
    public bool Disable;
    public bool DisableEntireObject;

    private EventNode? _node;
    private Action? _receiver;

    protected override void OnStart()
    {
        Light ??= GetComponent<Light>();
        if (!string.IsNullOrEmpty(Trigger))
        {
            _receiver = OnTrigger;
            _node = GlobalEvents.Node;
            _node.AddReceiver(Trigger, _receiver);
        }
        // The receiver is registered before this, so the event can still reach the component while
        // its object is inactive.
        if (!Disable && DisableEntireObject)
            SceneObject.SetActive(false);
        if (Light is not null)
            Light.Enabled = Disable;
    }

    protected override void OnDestroyed()
    {
        // Removal goes to the node kept from registration, and is skipped once the global events
        // instance is gone.
        if (_node is not null && _receiver is not null && GlobalEvents.HasInstance)
            _node.RemoveReceiver(Trigger, _receiver);
    }

    private void OnTrigger()
    {
        if (!this.Exists())
            return;
        if (Light is not null && Light.Exists())
            Light.Enabled = !Disable;
        if (!ActivateInsteadOfFade)
        {
            if (Light is null || !Light.Exists())
                return;
            var light = Light;
            // The current intensity is the full level of the fade. From 2, at p = 0.25, fading in
            // gives 0.5 and fading out gives 1.5.
            float target = light.Intensity;
            light.Intensity = 0f;
            bool disable = Disable;
            GenericTween.Create(this, p => light.Intensity = disable ? target * (1f - p) : target * p, FadeDuration);
        }
        else if (DisableEntireObject)
        {
            SceneObject.SetActive(!Disable);
        }
    }
}

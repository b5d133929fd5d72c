/*
 * Lights a lamp on every stay contact of the hero and darkens it once contacts have stopped for
 * longer than TimeOut. The time of the last contact lives in HeadLampData, shared between volumes,
 * so stepping from one volume into another keeps the lamp lit.
 */
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>A lamp that shines while the hero stands in any of the volumes that name it, and goes dark 0.5 s after.</summary>
public class ToggleHeadlamp : TriggerOnPlayerTrigger, Engine.Physics.ITriggerReceiver
{
    public const float HeadLampIntensity = 2f;
    public const float TimeOut = 0.5f;

    public SceneObject? HeadLamp;

    private Light? _light;
    private MakePlayerSquintOnLook? _squint;

    protected override void OnStart()
    {
        InstanceData.Get<HeadLampData>().LastTriggerTime = 0f;
        _light = LampBrightness.LightOf(HeadLamp);
        _squint = HeadLamp.Exists() ? HeadLamp.GetComponentInChildren<MakePlayerSquintOnLook>() : null;
    }

    public void OnTriggerStay(Engine.Physics.Collider other) => EvaluateTriggerStay(other);

    protected override void OnPlayerStay(PlayerControllerElement? hero)
    {
        var data = InstanceData.Get<HeadLampData>();
        data.LastTriggerTime = Time.GameTime;
        data.Triggered = true;
        if (_light is not null)
            _light.Intensity = HeadLampIntensity;
        if (_squint is not null)
            _squint.Enabled = true;
    }

    /// <summary>
    /// A last contact at 12.0 s leaves the lamp lit up to and including 12.5 s. Whichever volume
    /// updates first after that clears Triggered and switches off its own _light, and the others
    /// then return early, so volumes sharing this state must name the same lamp.
    /// </summary>
    protected override void OnUpdate()
    {
        var data = InstanceData.Get<HeadLampData>();
        if (!data.Triggered || Time.GameTime - data.LastTriggerTime <= TimeOut)
            return;
        data.Triggered = false;
        if (_light is not null)
            _light.Intensity = 0f;
        if (_squint is not null)
            _squint.Enabled = false;
    }

    /// <summary>The state all headlamp volumes of a scene share.</summary>
    public sealed class HeadLampData
    {
        public float LastTriggerTime;

        public bool Triggered;
    }
}

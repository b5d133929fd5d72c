/*
 * Drives a lamp's material and light from one brightness value. Touches and the start option go
 * through SwitchOn, which sets isOn; on each update LampBrightness.Step advances
 * CurrentBrightness, and its result is written to the renderer and the light. OnPlayerExit can
 * clear isOn, after which EmitFired keeps SwitchOn from setting it again.
 */
using Quilby.Engine.Particles;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>A glowing flower lamp that lights up once on the hero's touch and may go out when the touch ends.</summary>
#pragma warning disable IDE1006, CA1707 // The designers' scenes name this component with an underscore.
public class StamenLamp_Single : TriggerOnPlayerCollision, ITriggerReceiver
#pragma warning restore IDE1006, CA1707
{
    public SceneObject? LampMesh;
    public SceneObject? LampLight;
    public Color MushieColor = Color.White;
    public float MaxBrightness = 1f;
    public float MinBrightness = 0.05f;
    public float OverBright = 2f;
    public float SlowFactor = 1f;
    public ParticleEmitter? SporeEmit;
    public bool TurnsOff;
    public bool OnByDefault;

    /// <summary>
    /// Running state that Step takes by reference. What is displayed is the value Step returns,
    /// kept apart in ShownBrightness.
    /// </summary>
    public float CurrentBrightness;
    public bool isOn;
    /// <summary>
    /// Set by the first SwitchOn and not cleared in this class, so a lamp that has gone out stays
    /// out.
    /// </summary>
    public bool EmitFired;

    private MaterialPropertyBlock? _props;
    private Renderer? _renderer;
    private Light? _light;

    /// <summary>The brightness last written to the light.</summary>
    public float ShownBrightness { get; private set; }

    protected override void OnStart()
    {
        _renderer = LampBrightness.RendererOf(LampMesh);
        _light = LampBrightness.LightOf(LampLight);
        _props = new MaterialPropertyBlock();
        // The colour is put in the block once; OnUpdate reuses the same block and rewrites only
        // the brightness.
        _props.SetColor(Material.MainColorProperty, MushieColor);
        _props.SetFloat(LampBrightness.CurrentProperty, 0f);
        _renderer?.SetPropertyBlock(_props);
        if (_light is not null)
        {
            _light.Intensity = MinBrightness;
            _light.Color = MushieColor;
        }
        // This uses up the single switch-on, so later touches change nothing.
        if (OnByDefault)
            SwitchOn();
    }

    protected override void OnUpdate()
    {
        ShownBrightness = LampBrightness.Step(ref CurrentBrightness, isOn, Time.DeltaTime, MaxBrightness, MinBrightness, OverBright, SlowFactor);
        // Mesh and light are optional and checked separately, so a lamp with just one of them
        // still works.
        if (_renderer is not null && _props is not null)
        {
            _props.SetFloat(LampBrightness.CurrentProperty, ShownBrightness);
            _renderer.SetPropertyBlock(_props);
        }
        if (_light is not null)
            _light.Intensity = ShownBrightness;
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero) => SwitchOn();

    protected override void OnPlayerExit(PlayerControllerElement? hero)
    {
        if (!TurnsOff)
            return;
        // Only the flag changes here; the brightness follows through Step in later updates, while
        // the spores are switched off at once.
        isOn = false;
        if (SporeEmit.Exists())
            SporeEmit.EmissionEnabled = false;
    }

    /// <summary>
    /// A second way in, for contacts that arrive as triggers. If one touch raises both events,
    /// SwitchOn ignores the later one.
    /// </summary>
    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player"))
            SwitchOn();
    }

    private void SwitchOn()
    {
        if (EmitFired)
            return;
        EmitFired = true;
        isOn = true;
        if (SporeEmit.Exists())
            SporeEmit.EmissionEnabled = true;
    }
}

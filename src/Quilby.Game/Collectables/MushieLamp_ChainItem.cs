/*
 * Turns the isOn flag, which a MushieLamp_Chain sets, into a brightness for the mesh's material
 * and the light. CurrentBrightness is the running value that LampBrightness.Step moves and may
 * exceed the maximum; ShownBrightness is the capped value that is displayed. Mesh, light and
 * particles may each be absent.
 */
using Quilby.Engine.Particles;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Collectables;

/// <summary>One lamp of a lamp chain; the first of a chain pulses softly while off.</summary>
#pragma warning disable IDE1006, CA1707 // The designers' scenes name this component with an underscore.
public class MushieLamp_ChainItem : Behaviour
#pragma warning restore IDE1006, CA1707
{
    public SceneObject? LampMesh;
    public SceneObject? LampLight;
    public Color MushieColor = Color.White;
    public float MaxBrightness = 1f;
    public float MinBrightness = 0.05f;
    public float OverBright = 2f;
    public float SlowFactor = 1f;
    public ParticleEmitter? PoofParticle;
    public bool isFirst;

    public float CurrentBrightness;
    public bool isOn;
    /// <summary>
    /// This class never clears it, so the puff plays only the first time the lamp lights.
    /// </summary>
    public bool pishFired;

    private Material? _material;
    private Light? _light;

    public float ShownBrightness { get; private set; }

    protected override void OnStart()
    {
        if (LampBrightness.RendererOf(LampMesh) is { } renderer)
        {
            _material = renderer.Material;
            _material.Color = MushieColor;
        }
        _light = LampBrightness.LightOf(LampLight);
        if (_light is not null)
        {
            _light.Intensity = MinBrightness;
            _light.Color = MushieColor;
        }
    }

    protected override void OnUpdate()
    {
        if (isOn && !pishFired)
        {
            pishFired = true;
            if (PoofParticle.Exists())
                PoofParticle.Play();
        }
        // With maximum 1, over-bright 2 and slow factor 1, the value climbs for a second and then
        // jumps to about 3. After switching off it needs about 2 seconds to sink below 1 before
        // any dimming shows.
        ShownBrightness = LampBrightness.Step(ref CurrentBrightness, isOn, Time.DeltaTime, MaxBrightness, MinBrightness, OverBright, SlowFactor);
        if (!isOn && isFirst)
        {
            // Replaces the stepped value, so an unlit first lamp skips the fade. It swings between
            // 0 and 15% of the maximum about once a second, and lighting up continues from
            // wherever the pulse stands.
            CurrentBrightness = MaxBrightness * ((MathF.Sin(6f * Time.GameTime) + 1f) * 0.5f) * 0.15f;
            ShownBrightness = MathF.Min(CurrentBrightness, MaxBrightness);
        }
        _material?.SetFloat(LampBrightness.CurrentProperty, ShownBrightness);
        if (_light is not null)
            _light.Intensity = ShownBrightness;
    }
}

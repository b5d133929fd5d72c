/*
 * Modulates a light by a repeating wave. OnStart records the light's colour and intensity, and
 * each update multiplies those recorded values, not the current ones, so the effect does not build
 * up from frame to frame. EvalWave turns the time since start into the factor.
 */
using Quilby.Engine.Mathematics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Effects;

/// <summary>Animates its light's colour (one channel or all) and intensity by a wave form over its start values.</summary>
public sealed class LightColorAnimation : Behaviour
{
    public enum enWaveFunctions
    {
        sinus = 0,
        triangle = 1,
        square = 2,
        sawtooth = 3,
        inverted_saw = 4,
        noise = 5,
    }

    public enum enColorchannels
    {
        all = 0,
        red = 1,
        blue = 2,
        green = 3,
    }

    public enColorchannels colorChannel = enColorchannels.all;
    public enWaveFunctions waveFunction = enWaveFunctions.sinus;
    public float offset;
    public float amplitude = 1f;
    public float phase;
    public float frequency = 0.5f;
    public bool affectsIntensity = true;
    public Color originalColor;
    public float originalIntensity;

    private Light? _light;
    private float _startTime;

    protected override void OnStart()
    {
        _startTime = Time.GameTime;
        _light = GetComponent<Light>();
        if (_light is null)
            return;
        originalColor = _light.Color;
        originalIntensity = _light.Intensity;
    }

    protected override void OnUpdate()
    {
        if (_light is null || !_light.Exists())
            return;
        // The wave is evaluated separately for intensity and colour; with noise the two therefore
        // get different random values in the same frame.
        if (affectsIntensity)
            _light.Intensity = originalIntensity * EvalWave();
        float w = EvalWave();
        // A single-channel setting replaces that channel only and keeps what the light holds now
        // in the others.
        var c = _light.Color;
        _light.Color = colorChannel switch
        {
            enColorchannels.all => new Color(originalColor.R * w, originalColor.G * w, originalColor.B * w, originalColor.A * w),
            enColorchannels.red => new Color(originalColor.R * w, c.G, c.B, c.A),
            enColorchannels.green => new Color(c.R, originalColor.G * w, c.B, c.A),
            _ => new Color(c.R, c.G, originalColor.B * w, c.A),
        };
    }

    public float EvalWave() => EvalWave(Time.GameTime - _startTime);

    /// <summary>The wave at <paramref name="elapsed"/> seconds since start.</summary>
    public float EvalWave(float elapsed)
    {
        // Phase is added before the frequency is applied, so it is a shift in seconds. At the
        // default frequency of 0.5 one cycle lasts 2 seconds.
        float x = (elapsed + phase) * frequency;
        // The position within the cycle, from 0 up to 1. Floor keeps it so for negative x too:
        // -0.25 gives 0.75.
        float f = x - MathF.Floor(x);
        // Before amplitude and offset, the two saws stay within 0 to 1 while the other named waves
        // span -1 to 1. The triangle starts at -1, crosses 0 at f = 0.25 and peaks at 1 at f =
        // 0.5.
        float w = waveFunction switch
        {
            enWaveFunctions.sinus => MathF.Sin(2f * MathF.PI * f),
            enWaveFunctions.triangle => f < 0.5f ? 4f * f - 1f : 3f - 4f * f,
            enWaveFunctions.square => f < 0.5f ? 1f : -1f,
            enWaveFunctions.sawtooth => f,
            enWaveFunctions.inverted_saw => 1f - f,
            enWaveFunctions.noise => 1f - 2f * EngineRandom.Shared.Range(0f, 1f),
            _ => 1f,
        };
        return w * amplitude + offset;
    }
}

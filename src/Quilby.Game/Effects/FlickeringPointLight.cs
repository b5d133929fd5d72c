/*
 * Makes a light flicker by easing its range and intensity toward targets redrawn at random
 * intervals. Each update first redraws the targets if their time is up, then moves the light part
 * of the way to them.
 */
using Quilby.Engine.Mathematics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Effects;

/// <summary>A point light that flickers toward random range and intensity targets that rise and fall together.</summary>
public sealed class FlickeringPointLight : Behaviour
{
    public float _lerpSpeed = 8f;
    public float _minDuration = 0.1f;
    public float _maxDuration = 0.5f;
    public float _minRange = 2f;
    public float _maxRange = 8f;
    public float _minIntensity = 0.1f;
    public float _maxIntensity = 0.5f;
    public float _targetRange;
    public float _targetIntensity;
    public float _nextFlicker;

    private Light? _light;

    protected override void OnStart() => _light = GetComponent<Light>();

    protected override void OnUpdate()
    {
        if (Time.GameTime > _nextFlicker)
            SetFlickerTarget();
        if (_light is null || !_light.Exists())
            return;
        // The share of the remaining gap closed this frame: 0.16 for a 0.02 s frame at speed 8.
        // The cap at 1 keeps a long frame from overshooting the target.
        float t = Math.Min(_lerpSpeed * Time.DeltaTime, 1f);
        _light.Range += (_targetRange - _light.Range) * t;
        _light.Intensity += (_targetIntensity - _light.Intensity) * t;
    }

    public void SetFlickerTarget()
    {
        _nextFlicker = Time.GameTime + EngineRandom.Shared.Range(_minDuration, _maxDuration);
        // One draw drives both targets, so they rise together: 0.5 gives range 5 and intensity 0.3
        // with the defaults.
        float r = EngineRandom.Shared.Range(0f, 1f);
        _targetRange = _minRange + (_maxRange - _minRange) * r;
        _targetIntensity = _minIntensity + (_maxIntensity - _minIntensity) * r;
    }
}

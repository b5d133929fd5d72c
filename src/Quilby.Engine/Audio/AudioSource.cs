using Quilby.Engine.Scenes;

namespace Quilby.Engine.Audio;

/// <summary>The engine's own positioned source settings: volume and the distances of its attenuation.</summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? Math.Max(0f, value) : 500f;
    }

    /// <summary>Attenuation at <paramref name="distance"/>: 1 inside the minimum distance, linear to 0 at the maximum.</summary>
    public float Attenuation(float distance) => AudioEngine.Attenuation(distance, _minDistance, Math.Max(_minDistance, _maxDistance));
}

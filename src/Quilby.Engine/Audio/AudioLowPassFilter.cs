using Quilby.Engine.Scenes;

namespace Quilby.Engine.Audio;

/// <summary>Filters the whole mix while present and enabled on the listener's object.</summary>
public sealed class AudioLowPassFilter : Behaviour
{
    private float _cutoff = 5000f;
    private float _resonance = 1f;

    /// <summary>Cutoff in hertz, 10 to 22000.</summary>
    public float CutoffFrequency
    {
        get => _cutoff;
        set => _cutoff = float.IsFinite(value) ? Math.Clamp(value, 10f, 22000f) : 5000f;
    }

    /// <summary>Resonance as a multiple of the flat response, 1 to 10.</summary>
    public float Resonance
    {
        get => _resonance;
        set => _resonance = float.IsFinite(value) ? Math.Clamp(value, 1f, 10f) : 1f;
    }
}

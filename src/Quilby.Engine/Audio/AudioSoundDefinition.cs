using System.Globalization;
using System.Text;

namespace Quilby.Engine.Audio;

/// <summary>
/// A synthesised sound: a waveform with a frequency sweep, an ADSR envelope, optional vibrato and an optional
/// note list. <see cref="Samples"/> is filled once at bank load (mono, 44.1 kHz).
/// </summary>
public sealed class AudioSoundDefinition
{
    public string Name { get; init; } = string.Empty;

    public AudioWaveform Waveform { get; init; } = AudioWaveform.Sine;

    public float Frequency { get; init; } = 440f;

    /// <summary>Frequency at the end of the sweep; the start frequency when not set.</summary>
    public float EndFrequency { get; init; } = float.NaN;

    /// <summary>Seconds the sweep takes; the whole duration when zero.</summary>
    public float Sweep { get; init; }

    public float Duration { get; init; } = 0.25f;

    public float Attack { get; init; } = 0.005f;

    public float Decay { get; init; } = 0.05f;

    public float Sustain { get; init; } = 0.8f;

    public float Release { get; init; } = 0.05f;

    public float Volume { get; init; } = 1f;

    public float VibratoRate { get; init; }

    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth { get; init; }

    public IReadOnlyList<AudioNote> Notes { get; init; } = [];

    /// <summary>Beats per minute of the note list.</summary>
    public float Tempo { get; init; } = 120f;

    public int Seed { get; init; } = 1;

    public float[] Samples { get; internal set; } = [];

    /// <summary>A text that is equal for two definitions exactly when they synthesise the same samples.</summary>
    public string CacheKey()
    {
        var b = new StringBuilder(128);
        b.Append(CultureInfo.InvariantCulture, $"{Waveform}|{Frequency:R}|{EndFrequency:R}|{Sweep:R}|{Duration:R}|{Attack:R}|{Decay:R}|");
        b.Append(CultureInfo.InvariantCulture, $"{Sustain:R}|{Release:R}|{Volume:R}|{VibratoRate:R}|{VibratoDepth:R}|{Tempo:R}|{Seed}");
        foreach (var note in Notes)
            b.Append(CultureInfo.InvariantCulture, $"|{note.Pitch:R}:{note.Beats:R}");
        return b.ToString();
    }
}

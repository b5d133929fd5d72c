/*
 * Renders sound definitions to mono sample arrays and keeps each result under the definition's
 * cache key. Synthesise looks in the cache and falls back to Render, which makes either one tone
 * or a run of notes laid end to end. RenderTone fills each stretch from the waveform, the envelope
 * and the volume, and the noise state passes by reference from note to note so that the noise
 * continues instead of repeating.
 */
namespace Quilby.Engine.Audio;

/// <summary>
/// Deterministic synthesis of sound definitions into mono 44.1 kHz samples. Results are cached by the
/// definition's parameters, so equal sounds in several banks share one buffer. Runs at bank load only.
/// </summary>
public sealed class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Longest sound synthesised; longer definitions are cut (a data typo must not eat memory).</summary>
    public const float MaxSeconds = 120f;

    private readonly Dictionary<string, float[]> _cache = new(StringComparer.Ordinal);

    public int CachedCount => _cache.Count;

    /// <summary>The samples of <paramref name="sound"/>, synthesised on first use of its parameters.</summary>
    public float[] Synthesise(AudioSoundDefinition sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        string key = sound.CacheKey();
        if (!_cache.TryGetValue(key, out var samples))
        {
            samples = Render(sound);
            _cache.Add(key, samples);
        }
        // This is the cached array itself, so a caller that writes to it changes the sound for
        // later callers with the same key.
        return samples;
    }

    public void Clear() => _cache.Clear();

    /// <summary>Renders without the cache.</summary>
    public static float[] Render(AudioSoundDefinition sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        uint noise = (uint)sound.Seed * 2654435761u;
        // The xorshift in NextNoise maps zero to zero, so a seed of 0 needs a non-zero start or
        // the noise would be constant.
        if (noise == 0)
            noise = 0x9E3779B9u;
        if (sound.Notes.Count == 0)
        {
            int frames = FrameCount(sound.Duration);
            var output = new float[frames];
            RenderTone(sound, output, sound.Frequency, float.IsNaN(sound.EndFrequency) ? sound.Frequency : sound.EndFrequency, ref noise);
            return output;
        }
        // At the fallback tempo of 120 a beat lasts 0.5 s, which is 22050 frames.
        float beatSeconds = 60f / (sound.Tempo > 0f ? sound.Tempo : 120f);
        int total = 0;
        // Each note is rounded to frames on its own, exactly as in the loop below, so the offsets
        // there add up to this total.
        foreach (var note in sound.Notes)
            total += FrameCount(note.Beats * beatSeconds);
        total = Math.Min(total, FrameCount(MaxSeconds));
        var samples = new float[total];
        int offset = 0;
        foreach (var note in sound.Notes)
        {
            int frames = Math.Min(FrameCount(note.Beats * beatSeconds), total - offset);
            if (frames <= 0)
                break;
            // A pitch of 0 or less is a rest: its frames stay zero, but the offset still advances.
            if (note.Pitch > 0f)
            {
                // Pitch counts semitones with 69 at 440 Hz, so 81 gives 880 Hz.
                float frequency = 440f * MathF.Pow(2f, (note.Pitch - 69f) / 12f);
                RenderTone(sound, samples.AsSpan(offset, frames), frequency, frequency, ref noise);
            }
            offset += frames;
        }
        return samples;
    }

    private static int FrameCount(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f ? (int)MathF.Round(Math.Min(seconds, MaxSeconds) * SampleRate) : 0;

    private static void RenderTone(AudioSoundDefinition sound, Span<float> output, float startFrequency, float endFrequency, ref uint noise)
    {
        float duration = output.Length / (float)SampleRate;
        // Without a sweep time the glide takes the whole tone; with a shorter one, s stops at 1
        // and the end frequency holds.
        float sweep = sound.Sweep > 0f ? sound.Sweep : duration;
        double phase = 0;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)SampleRate;
            float s = Math.Min(t / sweep, 1f);
            float frequency = startFrequency + (endFrequency - startFrequency) * s;
            if (sound.VibratoDepth != 0f && sound.VibratoRate > 0f)
                frequency *= MathF.Pow(2f, sound.VibratoDepth * MathF.Sin(2f * MathF.PI * sound.VibratoRate * t) / 12f);
            // Summing the phase step by step keeps the wave continuous while the frequency moves;
            // keeping only the fraction preserves precision in long sounds.
            phase += frequency / SampleRate;
            phase -= Math.Floor(phase);
            float wave = sound.Waveform switch
            {
                AudioWaveform.Sine => MathF.Sin(2f * MathF.PI * (float)phase),
                AudioWaveform.Square => phase < 0.5 ? 1f : -1f,
                AudioWaveform.Triangle => 4f * MathF.Abs((float)phase - 0.5f) - 1f,
                AudioWaveform.Saw => 2f * (float)phase - 1f,
                _ => NextNoise(ref noise),
            };
            output[i] = wave * Envelope(sound, t, duration) * sound.Volume;
        }
    }

    private static float Envelope(AudioSoundDefinition sound, float t, float duration)
    {
        // With attack 0.1, decay 0.1 and sustain 0.5, t = 0.15 gives 1 - 0.5 * 0.05 / 0.1 = 0.75.
        // Release then scales whatever level applies, reaching 0 at the end of the tone.
        float level;
        if (sound.Attack > 0f && t < sound.Attack)
            level = t / sound.Attack;
        else if (sound.Decay > 0f && t < sound.Attack + sound.Decay)
            level = 1f - (1f - sound.Sustain) * (t - sound.Attack) / sound.Decay;
        else
            level = sound.Sustain;
        if (sound.Release > 0f)
            level *= Math.Clamp((duration - t) / sound.Release, 0f, 1f);
        return level;
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (float)uint.MaxValue) * 2f - 1f;
    }
}

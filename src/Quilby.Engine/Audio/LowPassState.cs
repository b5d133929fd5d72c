/*
 * Low-pass filters interleaved stereo samples in place. Process recomputes the coefficients
 * through Configure only when the settings change, then runs left and right through the same
 * equation with separate histories. Those histories carry over between calls, so consecutive
 * blocks join without a jump; Reset clears them but keeps the coefficients.
 */
namespace Quilby.Engine.Audio;

/// <summary>A stereo two-pole low-pass over the mix (RBJ biquad); coefficients follow the filter's settings.</summary>
internal sealed class LowPassState
{
    /// <summary>
    /// Starting at -1 makes the first Process call with a non-negative cutoff run Configure.
    /// </summary>
    private float _cutoff = -1f;
    private float _resonance = -1f;
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1L, _x2L, _y1L, _y2L, _x1R, _x2R, _y1R, _y2R;

    public void Reset()
    {
        _x1L = _x2L = _y1L = _y2L = 0f;
        _x1R = _x2R = _y1R = _y2R = 0f;
    }

    public void Process(Span<float> stereo, float cutoff, float resonance)
    {
        if (cutoff != _cutoff || resonance != _resonance)
            Configure(cutoff, resonance);
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i];
            float yl = _b0 * l + _b1 * _x1L + _b2 * _x2L - _a1 * _y1L - _a2 * _y2L;
            _x2L = _x1L; _x1L = l; _y2L = _y1L; _y1L = yl;
            stereo[i] = yl;
            float r = stereo[i + 1];
            float yr = _b0 * r + _b1 * _x1R + _b2 * _x2R - _a1 * _y1R - _a2 * _y2R;
            _x2R = _x1R; _x1R = r; _y2R = _y1R; _y1R = yr;
            stereo[i + 1] = yr;
        }
    }

    private void Configure(float cutoff, float resonance)
    {
        _cutoff = cutoff;
        _resonance = resonance;
        // Capped at 0.45 of the sample rate, so w0 stays below pi, where the filter design holds.
        float frequency = Math.Min(cutoff, AudioEngine.SampleRate * 0.45f);
        float w0 = 2f * MathF.PI * frequency / AudioEngine.SampleRate;
        // A resonance of 1 gives q = 0.7071, the flattest response without a peak.
        float q = 0.70710678f * resonance;
        float alpha = MathF.Sin(w0) / (2f * q);
        float cos = MathF.Cos(w0);
        float a0 = 1f + alpha;
        _b0 = (1f - cos) / 2f / a0;
        _b1 = (1f - cos) / a0;
        _b2 = _b0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }
}

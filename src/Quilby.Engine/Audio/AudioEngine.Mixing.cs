/*
 * Turns the live voices into stereo output, one Update per frame. Update reads the listener, lets
 * RefreshVoice set each voice's gain, pitch and pan, then converts elapsed time to frames and
 * mixes them in blocks of at most BlockFrames. MixVoice adds a voice to the shared buffer and
 * advances its position and fades, so the refresh has to come first. End callbacks run last, once
 * the output has been flushed.
 */
using System.Numerics;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Audio;

public sealed partial class AudioEngine
{
    private readonly List<PendingCallback> _callbacks = new(256);
    private readonly float[] _mix = new float[BlockFrames * 2];
    private readonly LowPassState _lowPass = new();
    private double _pendingFrames;
    private bool _warnedNoListener;
    private Vector3 _listenerPosition;
    private Vector3 _listenerRight = Vector3.UnitX;
    private bool _hasListener;

    /// <summary>One audio update: place voices, mix the frames <paramref name="unscaledDelta"/> covers, call callbacks.</summary>
    public void Update(float unscaledDelta)
    {
        // An invalid delta counts as no time: nothing is mixed, but voices still refresh and
        // callbacks still run.
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
            unscaledDelta = 0f;
        var listener = AudioListener.Active;
        _hasListener = listener is not null;
        AudioLowPassFilter? filter = null;
        if (listener is not null)
        {
            _listenerPosition = listener.Transform.Position;
            _listenerRight = listener.Transform.Right;
            filter = listener.GetComponent<AudioLowPassFilter>();
            if (filter is not null && !filter.IsActiveAndEnabled)
                filter = null;
        }
        // Clears the filter's state while none is active, so one enabled later does not continue
        // from old audio.
        if (filter is null)
            _lowPass.Reset();
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].IsLive)
                RefreshVoice(_voices[i]);
        }
        _pendingFrames += unscaledDelta * (double)SampleRate;
        // The fraction of a frame is carried to the next update: 480.4 mixes 480 and keeps 0.4.
        // The small bias lets 799.9999999 count as 800, which leaves a slightly negative
        // remainder, hence the clamp to zero.
        int frames = (int)(_pendingFrames + 1e-6);
        _pendingFrames = Math.Max(0, _pendingFrames - frames);
        while (frames > 0)
        {
            int n = Math.Min(frames, BlockFrames);
            MixBlock(n, filter);
            frames -= n;
        }
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            // Recomputed because mixing has moved the stop and pause counters on; Gain shows the
            // level at the end of this update.
            if (v.IsLive)
                v.Gain = v.StaticGain * v.StopGain(v.StopRemaining) * v.PauseGain(v.PauseElapsed);
        }
        Output.Flush();
        DispatchCallbacks();
    }

    /// <summary>Distance attenuation: 1 up to <paramref name="min"/>, linear to 0 at <paramref name="max"/>.</summary>
    public static float Attenuation(float distance, float min, float max)
    {
        // These two tests also cover min equal to max, so the division is never by zero. With 1
        // and 50, a distance of 25.5 gives 1 - 24.5/49 = 0.5.
        if (distance <= min)
            return 1f;
        if (distance >= max)
            return 0f;
        return 1f - (distance - min) / (max - min);
    }

    private void RefreshVoice(AudioInstance v)
    {
        var ev = v.Event;
        // Once the emitter is gone, the voice keeps its last point.
        if (v.IsAttached && v.Emitter.Exists())
            v.Point = v.Emitter.Transform.Position;
        var emitter = v.Emitter.Exists() ? v.Emitter : null;
        float gain = ev.Volume;
        if (ev.VolumeParameterId != 0)
            gain *= ParameterValue(ev.VolumeParameterId, emitter);
        for (int i = 0; i < _busParameters.Count; i++)
        {
            if (_busParameters[i].BusId == ev.BusId)
                gain *= ParameterValue(_busParameters[i].Id, emitter);
        }
        float pitch = ev.Pitch;
        if (ev.PitchParameterId != 0)
            pitch *= ParameterValue(ev.PitchParameterId, emitter);
        // Pitch is the step through the samples, so the floor keeps a voice moving; at zero a
        // one-shot would never reach its end.
        v.Pitch = float.IsFinite(pitch) && pitch > 0.01f ? pitch : 0.01f;
        v.Pan = 0f;
        if (ev.Spatial)
        {
            if (_hasListener)
            {
                var offset = v.Point - _listenerPosition;
                float distance = offset.Length();
                gain *= Attenuation(distance, ev.MinDistance, ev.MaxDistance);
                // At the listener's own position there is no direction to normalise, so pan stays
                // centred. A source directly to the right gives 1, one straight ahead 0.
                if (distance > 1e-6f)
                    v.Pan = Math.Clamp(Vector3.Dot(offset / distance, _listenerRight), -1f, 1f);
            }
            else if (!_warnedNoListener)
            {
                _warnedNoListener = true;
                EngineLog.Warning("No audio listener: spatial sounds play centred and unattenuated", null, Category);
            }
        }
        v.StaticGain = float.IsFinite(gain) ? Math.Max(0f, gain) : 0f;
    }

    private void MixBlock(int frames, AudioLowPassFilter? filter)
    {
        var mix = _mix.AsSpan(0, frames * 2);
        // Voices add to the buffer, so the previous block must be cleared first.
        mix.Clear();
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].IsLive)
                MixVoice(_voices[i], mix, frames);
        }
        if (filter is not null)
            _lowPass.Process(mix, filter.CutoffFrequency, filter.Resonance);
        Output.Submit(mix);
    }

    private void MixVoice(AudioInstance v, Span<float> mix, int frames)
    {
        if (v.IsHeld)
            return;
        // A stopping voice plays no further than its fade has left.
        int count = v.Stopping ? Math.Min(frames, v.StopRemaining) : frames;
        // Gains at the start and end of the block; the loop ramps between them to avoid a step.
        // From 1 to 0.5 over 100 frames, each frame lowers the gain by 0.005.
        float g0 = v.StaticGain * v.StopGain(v.StopRemaining) * v.PauseGain(v.PauseElapsed);
        float g1 = v.StaticGain * v.StopGain(v.StopRemaining - count) * v.PauseGain(v.PauseElapsed + count);
        // Constant-power pan: -1 is full left, +1 full right.
        float angle = (v.Pan + 1f) * MathF.PI / 4f;
        // Centre pan gives about 0.707 on both sides; the squares always sum to 1.
        float left = MathF.Cos(angle);
        float right = MathF.Sin(angle);
        var samples = v.Samples;
        int length = samples.Length;
        double position = v.Position;
        double step = v.Pitch;
        bool loop = v.Event.Loop;
        bool ended = false;
        float gainStep = count > 0 ? (g1 - g0) / count : 0f;
        for (int i = 0; i < count; i++)
        {
            if (position >= length)
            {
                if (!loop)
                {
                    ended = true;
                    break;
                }
                // The remainder keeps the fractional position, so with 100 samples 100.4 wraps to
                // 0.4 and the loop keeps its timing.
                position %= length;
            }
            int index = (int)position;
            float frac = (float)(position - index);
            // The last sample blends into the first when looping, otherwise into silence.
            float next = index + 1 < length ? samples[index + 1] : loop ? samples[0] : 0f;
            float s = samples[index] + (next - samples[index]) * frac;
            float g = g0 + gainStep * i;
            mix[2 * i] += s * g * left;
            mix[2 * i + 1] += s * g * right;
            position += step;
        }
        v.Position = position;
        if (v.PauseTotal > 0)
            v.PauseElapsed = Math.Min(v.PauseTotal, v.PauseElapsed + count);
        if (v.Stopping)
        {
            v.StopRemaining -= count;
            if (v.StopRemaining <= 0)
                ended = true;
        }
        // Catches a one-shot that runs out exactly on the block's last frame, ending it now
        // instead of in the next block.
        if (!loop && position >= length)
            ended = true;
        if (ended)
            EndVoice(v);
    }

    private void DispatchCallbacks()
    {
        // A callback may post or stop; those callbacks wait for the next update rather than growing this pass.
        int count = _callbacks.Count;
        for (int i = 0; i < count; i++)
        {
            var pending = _callbacks[i];
            // A throwing callback is logged and still removed below, so it neither blocks the
            // others nor runs again.
            try
            {
                pending.Callback(pending.PlayId);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, null, "Audio end callback threw", Category);
            }
        }
        _callbacks.RemoveRange(0, count);
    }
}

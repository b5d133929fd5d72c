using Quilby.Engine.Diagnostics;
using RaylibApi = Raylib_cs.Raylib;

namespace Quilby.Engine.Audio.Backends.Raylib;

/// <summary>
/// Streams the mix to the audio device through one raylib stream (32-bit float stereo). Blocks are queued in a
/// ring and pushed from the main thread, at most <see cref="AudioEngine.BlockFrames"/> frames per push, whenever
/// raylib has taken the previous one. Never take game timing from this device: a null ALSA device runs unthrottled.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private const int RingFrames = AudioEngine.BlockFrames * 8;

    private readonly float[] _ring = new float[RingFrames * 2];
    private readonly float[] _push = new float[AudioEngine.BlockFrames * 2];
    private Raylib_cs.AudioStream _stream;
    private int _read;
    private int _count;
    private bool _disposed;

    private RaylibAudioOutput(Raylib_cs.AudioStream stream) => _stream = stream;

    public bool HasDevice => true;

    /// <summary>Opens the device and a stream; without a device logs one warning and gives the null output
    /// (no raylib sound or stream object is created then).</summary>
    public static IAudioOutput Create()
    {
        RaylibApi.InitAudioDevice();
        if (!RaylibApi.IsAudioDeviceReady())
        {
            EngineLog.Warning("No audio device: audio runs on the null output", null, "Audio");
            return new NullAudioOutput();
        }
        // One stream sub-buffer per block, so a push never exceeds what raylib accepts.
        RaylibApi.SetAudioStreamBufferSizeDefault(AudioEngine.BlockFrames);
        var stream = RaylibApi.LoadAudioStream(AudioEngine.SampleRate, 32, 2);
        if (!RaylibApi.IsAudioStreamValid(stream))
        {
            EngineLog.Warning("Audio stream could not be opened: audio runs on the null output", null, "Audio");
            RaylibApi.CloseAudioDevice();
            return new NullAudioOutput();
        }
        RaylibApi.PlayAudioStream(stream);
        return new RaylibAudioOutput(stream);
    }

    public void Submit(ReadOnlySpan<float> stereo)
    {
        int frames = stereo.Length / 2;
        for (int i = 0; i < frames; i++)
        {
            if (_count == RingFrames)
            {
                // The device fell behind: drop the oldest frame rather than grow latency.
                _read = (_read + 1) % RingFrames;
                _count--;
            }
            int write = (_read + _count) % RingFrames;
            _ring[2 * write] = stereo[2 * i];
            _ring[2 * write + 1] = stereo[2 * i + 1];
            _count++;
        }
    }

    public void Flush()
    {
        if (_disposed)
            return;
        while (_count >= AudioEngine.BlockFrames && RaylibApi.IsAudioStreamProcessed(_stream))
        {
            for (int i = 0; i < AudioEngine.BlockFrames; i++)
            {
                int index = (_read + i) % RingFrames;
                _push[2 * i] = _ring[2 * index];
                _push[2 * i + 1] = _ring[2 * index + 1];
            }
            fixed (float* data = _push)
                RaylibApi.UpdateAudioStream(_stream, data, AudioEngine.BlockFrames);
            _read = (_read + AudioEngine.BlockFrames) % RingFrames;
            _count -= AudioEngine.BlockFrames;
        }
    }

    public void OnPosted(uint playId, uint eventId)
    {
    }

    public void OnStopped(uint playId, int fadeMilliseconds)
    {
    }

    public void OnEnded(uint playId)
    {
    }

    public void OnParameter(uint parameterId, float value)
    {
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        RaylibApi.StopAudioStream(_stream);
        RaylibApi.UnloadAudioStream(_stream);
        RaylibApi.CloseAudioDevice();
    }
}

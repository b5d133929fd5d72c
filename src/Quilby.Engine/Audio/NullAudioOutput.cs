namespace Quilby.Engine.Audio;

/// <summary>
/// The output without a device (headless runs and tests): the mixer still runs on the unscaled clock, so voices
/// end on time. Keeps a bounded trace of posts, stops, ends and parameters, and the last mixed block.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public const int TraceCapacity = 4096;

    private readonly AudioRecord[] _trace = new AudioRecord[TraceCapacity];
    private readonly float[] _lastBlock = new float[AudioEngine.BlockFrames * 2];
    private int _traceStart;
    private int _traceCount;

    public bool HasDevice => false;

    /// <summary>Stereo frames mixed since creation.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Entries in the trace; the oldest are dropped beyond <see cref="TraceCapacity"/>.</summary>
    public int RecordCount => _traceCount;

    public int LastBlockFrames { get; private set; }

    /// <summary>The last mixed block, interleaved left/right.</summary>
    public ReadOnlySpan<float> LastBlock => _lastBlock.AsSpan(0, LastBlockFrames * 2);

    public AudioRecord GetRecord(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _traceCount);
        return _trace[(_traceStart + index) % TraceCapacity];
    }

    public int CountRecords(AudioRecordKind kind, uint playId = 0)
    {
        int count = 0;
        for (int i = 0; i < _traceCount; i++)
        {
            var r = _trace[(_traceStart + i) % TraceCapacity];
            if (r.Kind == kind && (playId == 0 || r.PlayId == playId))
                count++;
        }
        return count;
    }

    public void ClearRecords()
    {
        _traceStart = 0;
        _traceCount = 0;
    }

    public void Submit(ReadOnlySpan<float> stereo)
    {
        int frames = Math.Min(stereo.Length / 2, AudioEngine.BlockFrames);
        stereo[..(frames * 2)].CopyTo(_lastBlock);
        LastBlockFrames = frames;
        FramesMixed += frames;
    }

    public void Flush()
    {
    }

    public void OnPosted(uint playId, uint eventId) => Add(new AudioRecord(AudioRecordKind.Post, playId, eventId, 0f));

    public void OnStopped(uint playId, int fadeMilliseconds) => Add(new AudioRecord(AudioRecordKind.Stop, playId, 0, fadeMilliseconds));

    public void OnEnded(uint playId) => Add(new AudioRecord(AudioRecordKind.End, playId, 0, 0f));

    public void OnParameter(uint parameterId, float value) => Add(new AudioRecord(AudioRecordKind.Parameter, 0, parameterId, value));

    public void Dispose()
    {
    }

    private void Add(in AudioRecord record)
    {
        if (_traceCount == TraceCapacity)
        {
            _trace[_traceStart] = record;
            _traceStart = (_traceStart + 1) % TraceCapacity;
            return;
        }
        _trace[(_traceStart + _traceCount) % TraceCapacity] = record;
        _traceCount++;
    }
}

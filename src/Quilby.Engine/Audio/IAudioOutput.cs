namespace Quilby.Engine.Audio;

/// <summary>
/// Where the mix goes. The engine mixes blocks of at most <see cref="AudioEngine.BlockFrames"/> stereo frames on the
/// main thread during the audio update and hands each to <see cref="Submit"/>; the notification methods let a
/// recording output keep a trace for tests. Implementations allocate nothing per call.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>True when a real device receives the mix.</summary>
    bool HasDevice { get; }

    /// <summary>Interleaved left/right samples of one block.</summary>
    void Submit(ReadOnlySpan<float> stereo);

    /// <summary>End of the audio update: push what the device can take.</summary>
    void Flush();

    void OnPosted(uint playId, uint eventId);

    void OnStopped(uint playId, int fadeMilliseconds);

    void OnEnded(uint playId);

    void OnParameter(uint parameterId, float value);
}

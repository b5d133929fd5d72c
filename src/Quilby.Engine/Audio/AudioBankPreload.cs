using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Audio;

/// <summary>
/// The project's banks read, parsed and synthesised on a worker ahead of the audio engine, which the start-up
/// makes only after the window is open. The first engine made over the same content root takes them (waiting
/// if the worker is still busy); one made over another root, or after a failed read, loads as usual.
/// </summary>
public static class AudioBankPreload
{
    private static readonly Lock Gate = new();
    private static (string Root, SoundSynth Synth, Task<List<AudioBank>> Read)? _pending;

    /// <summary>Starts reading the banks listed in the project file under <paramref name="contentRoot"/>; the task ends with the read.</summary>
    public static Task Start(string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        var synth = new SoundSynth();
        var read = Task.Run(() => AudioEngine.ReadProjectBanks(contentRoot, synth));
        lock (Gate)
            _pending = (contentRoot, synth, read);
        return read;
    }

    /// <summary>The banks read ahead for <paramref name="contentRoot"/> and the synth holding their samples, once.</summary>
    internal static bool TryTake(string contentRoot, out SoundSynth synth, out List<AudioBank> banks)
    {
        synth = null!;
        banks = null!;
        (string Root, SoundSynth Synth, Task<List<AudioBank>> Read) pending;
        lock (Gate)
        {
            if (_pending is not { } found || found.Root != contentRoot)
                return false;
            pending = found;
            _pending = null;
        }
        try
        {
            banks = pending.Read.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, null, "Reading the audio banks ahead failed");
            return false;
        }
        synth = pending.Synth;
        return true;
    }
}

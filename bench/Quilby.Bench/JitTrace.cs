using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace Quilby.Bench;

/// <summary>
/// The methods the JIT compiled on one thread, with the time each started, from the runtime's own events (delivered
/// a little later on the listener's thread). <see cref="Between"/> names those of a time window: a slow frame's.
/// The listener allocates for every event it is given: in a run that compiles a thousand methods or more (the tier-ups
/// of a headless run's first seconds) that alone can fill the youngest generation, so a lone collection in such a run
/// may be the trace's own (the game's own runs of the same levels collected nothing).
/// </summary>
internal sealed class JitTrace : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10;

    private readonly ConcurrentQueue<(DateTime At, string Method)> _compiled = new();
    private readonly long _thread = CurrentOsThread();

    public List<string> Between(DateTime start, DateTime end)
    {
        var names = new List<string>();
        foreach (var (at, method) in _compiled)
        {
            if (at >= start && at < end)
                names.Add(method);
        }
        return names;
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "MethodJittingStarted_V1" || e.OSThreadId != _thread || e.Payload is null || e.PayloadNames is null)
            return;
        string ns = Field(e, "MethodNamespace");
        string name = Field(e, "MethodName");
        _compiled.Enqueue((e.TimeStamp, ns + "." + name));
    }

    private static string Field(EventWrittenEventArgs e, string name)
    {
        int i = e.PayloadNames!.IndexOf(name);
        return i >= 0 ? e.Payload![i]?.ToString() ?? "" : "";
    }

    private static long CurrentOsThread() => OperatingSystem.IsLinux() ? GetTid() : -1;

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();
}

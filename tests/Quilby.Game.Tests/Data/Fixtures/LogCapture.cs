using Quilby.Engine.Diagnostics;
using Quilby.Engine.Testing;

namespace Quilby.Game.Tests.Data.Fixtures;

/// <summary>Captures the engine log for one test without an engine host.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture()
    {
        EngineLog.AddSink(Sink);
    }

    public CapturingLogSink Sink { get; } = new();

    public bool Contains(string fragment)
    {
        MarkSeen();
        return Sink.Contains(fragment);
    }

    public IReadOnlyList<LogEntry> Errors
    {
        get
        {
            MarkSeen();
            return Sink.Errors;
        }
    }

    public void Dispose() => EngineLog.RemoveSink(Sink);

    // What the test reads here it has seen on the running host's log too: those errors are the test's business.
    private static void MarkSeen() => _ = TestHost.Current?.Log.Errors;
}

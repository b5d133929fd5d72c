using Quilby.Engine.Diagnostics;

namespace Quilby.Game.Tests.Data.Fixtures;

/// <summary>Captures the engine log for one test without an engine host.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture()
    {
        EngineLog.AddSink(Sink);
    }

    public CapturingLogSink Sink { get; } = new();

    public bool Contains(string fragment) => Sink.Contains(fragment);

    public IReadOnlyList<LogEntry> Errors => Sink.Errors;

    public void Dispose() => EngineLog.RemoveSink(Sink);
}

using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Tests.Platform.Files;

/// <summary>Collects engine log entries while alive. Other tests may log meanwhile, so assert on specific text.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly CapturingLogSink _sink = new();

    public LogCapture() => EngineLog.AddSink(_sink);

    public bool HasError(string fragment) =>
        _sink.Entries.Any(e => e.Level >= LogLevel.Error && e.Message.Contains(fragment, StringComparison.Ordinal));

    public bool HasAny(string fragment) => _sink.Contains(fragment);

    public void Dispose() => EngineLog.RemoveSink(_sink);
}

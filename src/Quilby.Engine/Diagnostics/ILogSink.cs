namespace Quilby.Engine.Diagnostics;

/// <summary>Receives every entry written to <see cref="EngineLog"/>. Called on the writing thread.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}

namespace Quilby.Engine.Diagnostics;

/// <summary>Severity of a log entry, lowest first.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

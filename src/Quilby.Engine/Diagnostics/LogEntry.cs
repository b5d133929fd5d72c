namespace Quilby.Engine.Diagnostics;

/// <summary>One line written to the engine log.</summary>
/// <param name="IsFault">True for entries that mark a content fault or an exception caught at a boundary.</param>
public sealed record LogEntry(
    LogLevel Level,
    string Category,
    string Message,
    string? Context,
    Exception? Exception,
    bool IsFault)
{
    public override string ToString()
    {
        var text = Context is null ? $"[{Level}] {Category}: {Message}" : $"[{Level}] {Category}: {Message} ({Context})";
        return Exception is null ? text : $"{text}{Environment.NewLine}{Exception.GetType().FullName}: {Exception.Message}{Environment.NewLine}{Exception.StackTrace}";
    }
}

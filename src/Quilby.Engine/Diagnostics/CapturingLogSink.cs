namespace Quilby.Engine.Diagnostics;

/// <summary>Keeps every entry in memory, for tests.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];
    private readonly Lock _lock = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_lock)
                return [.. _entries];
        }
    }

    public void Write(LogEntry entry)
    {
        lock (_lock)
            _entries.Add(entry);
    }

    public int Count(LogLevel level)
    {
        lock (_lock)
            return _entries.Count(e => e.Level == level);
    }

    /// <summary>Entries at error level or worse.</summary>
    public IReadOnlyList<LogEntry> Errors
    {
        get
        {
            lock (_lock)
                return _entries.Where(e => e.Level >= LogLevel.Error).ToList();
        }
    }

    public bool Contains(string fragment)
    {
        lock (_lock)
            return _entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (_lock)
            _entries.Clear();
    }
}

namespace Quilby.Engine.Diagnostics;

/// <summary>
/// Keeps every entry in memory, for tests. Reading the entries (any of the queries below) marks the errors logged
/// so far as seen by the test: a strict host treats those as the test's own business and fails only on the others.
/// </summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];
    private readonly Lock _lock = new();
    private int _seen;

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_lock)
            {
                _seen = _entries.Count;
                return [.. _entries];
            }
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
        {
            _seen = _entries.Count;
            return _entries.Count(e => e.Level == level);
        }
    }

    /// <summary>Entries at error level or worse.</summary>
    public IReadOnlyList<LogEntry> Errors
    {
        get
        {
            lock (_lock)
            {
                _seen = _entries.Count;
                return _entries.Where(e => e.Level >= LogLevel.Error).ToList();
            }
        }
    }

    /// <summary>Errors logged after the test last read the log; reading them marks nothing.</summary>
    public IReadOnlyList<LogEntry> UnseenErrors
    {
        get
        {
            lock (_lock)
                return _entries.Skip(_seen).Where(e => e.Level >= LogLevel.Error).ToList();
        }
    }

    public bool Contains(string fragment)
    {
        lock (_lock)
        {
            _seen = _entries.Count;
            return _entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));
        }
    }

    public void Clear()
    {
        lock (_lock)
        {
            _entries.Clear();
            _seen = 0;
        }
    }
}

using System.Collections.Concurrent;

namespace Quilby.Engine.Diagnostics;

/// <summary>
/// The engine log: four levels, an optional context object (written by name), a category per subsystem.
/// Counts warnings, errors and faults so that a bounded run can report silent failures.
/// Thread-safe; sinks are called on the writing thread.
/// </summary>
public static class EngineLog
{
    private static readonly List<ILogSink> Sinks = [];
    private static readonly Lock SinkLock = new();
    private static readonly ConcurrentDictionary<string, byte> OnceKeys = new(StringComparer.Ordinal);
    private static int _warnings;
    private static int _errors;
    private static int _faults;

    public static int WarningCount => Volatile.Read(ref _warnings);

    public static int ErrorCount => Volatile.Read(ref _errors);

    /// <summary>Exceptions caught at boundaries, content errors and data errors since the last <see cref="ResetCounters"/>.</summary>
    public static int FaultCount => Volatile.Read(ref _faults);

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (SinkLock)
            Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (SinkLock)
            Sinks.Remove(sink);
    }

    /// <summary>Clears the counters and the log-once keys (a new engine run).</summary>
    public static void ResetCounters()
    {
        Interlocked.Exchange(ref _warnings, 0);
        Interlocked.Exchange(ref _errors, 0);
        Interlocked.Exchange(ref _faults, 0);
        OnceKeys.Clear();
    }

    public static void Info(string message, object? context = null, string category = "Engine") =>
        Write(LogLevel.Info, category, message, context, null, false);

    public static void Warning(string message, object? context = null, string category = "Engine") =>
        Write(LogLevel.Warning, category, message, context, null, false);

    public static void Error(string message, object? context = null, string category = "Engine") =>
        Write(LogLevel.Error, category, message, context, null, false);

    /// <summary>An error in shipped content (unknown type or field, unreadable file): counted as a fault.</summary>
    public static void ContentError(string message, object? context = null, string category = "Content") =>
        Write(LogLevel.Error, category, message, context, null, true);

    /// <summary>
    /// An error in the player's data or in a name read from data (a damaged record, a value that could not be
    /// read, a refused file name): counted as a fault, like a content error.
    /// </summary>
    public static void DataError(string message, object? context = null, string category = "Data") =>
        Write(LogLevel.Error, category, message, context, null, true);

    /// <summary>An exception caught at a boundary that keeps running: counted as a fault.</summary>
    public static void Exception(Exception exception, object? context = null, string? message = null, string category = "Engine")
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Exception, category, message ?? exception.Message, context, exception, true);
    }

    /// <summary>Writes the entry only the first time <paramref name="key"/> is seen in this run.</summary>
    public static bool Once(string key, LogLevel level, string message, object? context = null, string category = "Engine")
    {
        if (!OnceKeys.TryAdd(key, 0))
            return false;
        Write(level, category, message, context, null, false);
        return true;
    }

    private static void Write(LogLevel level, string category, string message, object? context, Exception? exception, bool isFault)
    {
        switch (level)
        {
            case LogLevel.Warning:
                Interlocked.Increment(ref _warnings);
                break;
            case LogLevel.Error:
            case LogLevel.Exception:
                Interlocked.Increment(ref _errors);
                break;
        }
        if (isFault)
            Interlocked.Increment(ref _faults);
        var entry = new LogEntry(level, category, message, DescribeContext(context), exception, isFault);
        lock (SinkLock)
        {
            for (int i = 0; i < Sinks.Count; i++)
                Sinks[i].Write(entry);
        }
    }

    private static string? DescribeContext(object? context) => context switch
    {
        null => null,
        IDescribable d => d.Describe(),
        _ => context.ToString(),
    };
}


namespace Quilby.Engine.Diagnostics;

/// <summary>
/// Writes entries to standard error (warnings and worse) or standard output. Never throws to the game: a
/// stream that cannot be written (closed, a full disk, <c>/dev/full</c>) is given up for the rest of the run.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _output;
    private readonly TextWriter? _error;
    private bool _outputFailed;
    private bool _errorFailed;

    /// <summary>A sink over the console's writers of the moment of each write.</summary>
    public ConsoleLogSink()
    {
    }

    /// <summary>A sink over the given writers in place of the console's.</summary>
    public ConsoleLogSink(TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        _output = output;
        _error = error;
    }

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(LogEntry entry)
    {
        if (entry.Level < MinimumLevel)
            return;
        bool toError = entry.Level >= LogLevel.Warning;
        if (toError ? _errorFailed : _outputFailed)
            return;
        try
        {
            var writer = toError ? _error ?? Console.Error : _output ?? Console.Out;
            writer.WriteLine(entry.ToString());
        }
        catch (Exception e) when (UnfailingTextWriter.IsWriteFault(e))
        {
            // The log is what failed, so nothing can report it; the entry's counters are already kept.
            if (toError)
                _errorFailed = true;
            else
                _outputFailed = true;
        }
    }
}

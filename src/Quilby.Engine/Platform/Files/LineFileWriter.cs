namespace Quilby.Engine.Platform.Files;

/// <summary>
/// Writes a text file line by line (UTF-8 without a byte-order mark, the platform line end).
/// After a failed write every later call returns that failure; writing after <see cref="Close"/> throws.
/// </summary>
public sealed class LineFileWriter : IDisposable
{
    private readonly string _path;
    private StreamWriter? _writer;
    private FileResult _failure = FileResult.Ok;

    private LineFileWriter(string path, StreamWriter writer)
    {
        _path = path;
        _writer = writer;
    }

    /// <summary>Creates or overwrites <paramref name="path"/>; the folder must exist.</summary>
    public static FileReadResult<LineFileWriter> Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            var writer = new StreamWriter(stream, FileStore.Utf8NoBom) { NewLine = Environment.NewLine };
            return FileReadResult<LineFileWriter>.Ok(new LineFileWriter(path, writer));
        }
        catch (Exception e) when (FileStore.IsFileFault(e))
        {
            return FileReadResult<LineFileWriter>.From(FileStore.Fault(e, path));
        }
    }

    public FileResult WriteLine(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var writer = OpenWriter();
        if (!_failure.IsOk)
            return _failure;
        try
        {
            writer.WriteLine(line);
            return FileResult.Ok;
        }
        catch (Exception e) when (FileStore.IsFileFault(e))
        {
            return _failure = FileStore.Fault(e, _path);
        }
    }

    public FileResult Flush()
    {
        var writer = OpenWriter();
        if (!_failure.IsOk)
            return _failure;
        try
        {
            writer.Flush();
            return FileResult.Ok;
        }
        catch (Exception e) when (FileStore.IsFileFault(e))
        {
            return _failure = FileStore.Fault(e, _path);
        }
    }

    /// <summary>Flushes and closes the file; the result covers every write since opening. Closing twice is harmless.</summary>
    public FileResult Close()
    {
        var writer = _writer;
        if (writer is null)
            return _failure;
        _writer = null;
        try
        {
            // Disposing flushes, and closes the file even when that flush throws.
            writer.Dispose();
        }
        catch (Exception e) when (FileStore.IsFileFault(e))
        {
            if (_failure.IsOk)
                _failure = FileStore.Fault(e, _path);
        }
        return _failure;
    }

    public void Dispose() => Close();

    private StreamWriter OpenWriter()
    {
        ObjectDisposedException.ThrowIf(_writer is null, this);
        return _writer;
    }
}

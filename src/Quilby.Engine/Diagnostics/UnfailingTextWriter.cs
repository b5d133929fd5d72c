using System.Text;

namespace Quilby.Engine.Diagnostics;

/// <summary>
/// Forwards text to another writer until a write fails (a closed stream, a full disk, <c>/dev/full</c>), then
/// drops everything for the rest of the run. Standard output and error are wrapped in it at start-up: what
/// the game prints is never worth a crash, and a throw from inside a native callback would abort the process.
/// </summary>
public sealed class UnfailingTextWriter : TextWriter
{
    private readonly TextWriter _inner;
    private volatile bool _failed;

    public UnfailingTextWriter(TextWriter inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        _inner = inner;
    }

    /// <summary>True once a write or flush failed; nothing is written after it.</summary>
    public bool HasFailed => _failed;

    public override Encoding Encoding => _inner.Encoding;

    public override IFormatProvider FormatProvider => _inner.FormatProvider;

    public override void Write(char value) => Guard(static (w, v) => w.Write(v), value);

    public override void Write(string? value) => Guard(static (w, v) => w.Write(v), value);

    public override void Write(char[] buffer, int index, int count) => Guard(static (w, v) => w.Write(v.buffer, v.index, v.count), (buffer, index, count));

    public override void Write(ReadOnlySpan<char> buffer) => Write(buffer.ToString());

    public override void WriteLine() => Guard(static (w, _) => w.WriteLine(), 0);

    public override void WriteLine(string? value) => Guard(static (w, v) => w.WriteLine(v), value);

    public override void WriteLine(ReadOnlySpan<char> buffer) => WriteLine(buffer.ToString());

    public override void Flush() => Guard(static (w, _) => w.Flush(), 0);

    /// <summary>True for the faults of a stream that can no longer be written.</summary>
    internal static bool IsWriteFault(Exception e) =>
        e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException;

    private void Guard<T>(Action<TextWriter, T> write, T value)
    {
        if (_failed)
            return;
        try
        {
            write(_inner, value);
        }
        catch (Exception e) when (IsWriteFault(e))
        {
            // Nothing is left to report it on: the output itself failed. The run goes on and saves as before.
            _failed = true;
        }
    }
}

/*
 * Serves bytes from an array up to a set position and throws IOException on the next read, so code
 * under test meets a failure after partial data. It never signals a normal end of stream.
 */
namespace Quilby.Game.Tests.Data.Fixtures;

/// <summary>A readable stream that hands out some bytes and then fails, like a writer dying halfway.</summary>
internal sealed class FailingStream(byte[] bytes, int failAfter) : Stream
{
    private int _position;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => bytes.Length;

    public override long Position
    {
        get => _position;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        if (_position >= failAfter)
            throw new IOException("The disk went away");
        // Stops short at the limit: with failAfter 10 and reads of 4 the results are 4, 4, 2, then
        // the exception. failAfter must not exceed the array length.
        int n = Math.Min(count, failAfter - _position);
        Array.Copy(bytes, _position, buffer, offset, n);
        _position += n;
        return n;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}

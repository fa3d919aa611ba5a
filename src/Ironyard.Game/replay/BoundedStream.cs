/*
 * Passes reads on to the wrapped stream and keeps a running total, with which ReplayFile caps what
 * its deflate stream may yield; seeking and writing throw, and disposing it disposes the wrapped
 * stream too.
 */
namespace Ironyard.Game.Replay;

/// <summary>Reads through to another stream up to a limit: a small file that inflates without end is refused.</summary>
internal sealed class BoundedStream(Stream inner, long limit) : Stream
{
    private long read;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => read;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        // The total is checked after the bytes arrive, so exactly limit bytes pass and the read
        // that goes beyond throws; ReplayFile.Read turns that exception into a null result.
        var n = inner.Read(buffer, offset, count);
        read += n;
        return read <= limit ? n : throw new InvalidDataException($"inflates past {limit} bytes");
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            inner.Dispose();
        }

        base.Dispose(disposing);
    }
}

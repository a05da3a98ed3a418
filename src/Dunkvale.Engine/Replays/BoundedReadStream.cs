namespace Dunkvale.Engine;

/// <summary>
/// A read-only view of a stream that gives at most a fixed number of bytes: reading past them throws
/// <see cref="OverBudgetException"/> rather than returning more, so a small compressed body cannot expand without end.
/// </summary>
internal sealed class BoundedReadStream(Stream inner, long budget) : Stream
{
    public sealed class OverBudgetException() : IOException("the stream holds more than its budget");

    private long _read;

    /// <summary>Bytes of the budget not read yet.</summary>
    public long Left => budget - _read;

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        if (buffer.Length == 0) return 0;
        if (_read >= budget)
        {
            // The budget is spent: one more byte would be over it.
            Span<byte> probe = stackalloc byte[1];
            if (inner.Read(probe) == 0) return 0;
            throw new OverBudgetException();
        }
        int n = inner.Read(buffer[..(int)Math.Min(buffer.Length, budget - _read)]);
        _read += n;
        return n;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => _read; set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}

/*
 * Wraps a stream so that a test can make a save break off part way: writes reach the inner stream
 * until the budget given at construction runs out, then throw the disk-full IOException.
 */
namespace Tintora.Tests.Save;

/// <summary>Passes writes through until a byte budget is spent, then fails like a full disk.</summary>
public sealed class FailingStream : Stream
{
    readonly Stream inner;
    long budget;

    public FailingStream(Stream inner, long budget)
    {
        this.inner = inner;
        this.budget = budget;
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        // With a budget of 40 and a count of 100, 40 bytes still reach the inner stream before the
        // throw, so the output is cut short rather than empty. Once the budget is 0, a write of
        // one byte or more throws.
        int n = (int)Math.Min(count, Math.Max(0, budget));
        inner.Write(buffer, offset, n);
        budget -= n;
        if (n < count) throw new IOException("No space left on device", 28); // ENOSPC, as the runtime reports it
    }

    public override void Flush() => inner.Flush();
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => inner.Length;
    public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}

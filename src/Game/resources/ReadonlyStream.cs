/*
 * Exposes part of a stream as a stream of its own, with no buffer between. The window keeps its
 * own position as an absolute place in the underlying stream, and Seek only changes that number;
 * Read moves the underlying stream there when needed. Callers see positions with m_Offset taken
 * off. After disposal the underlying stream is dropped, and reads throw ObjectDisposedException.
 */
namespace QKg;

/// <summary>
/// A read-only window over another stream: positions are relative to the window's start and reads stop at its end,
/// whatever else moves the underlying stream in between.
/// </summary>
public sealed class ReadonlyStream : Stream
{
    private readonly bool m_LeaveOpen;
    private readonly long m_Offset;
    /// <summary>
    /// Null means up to the underlying stream's end; the first read of Length works it out and
    /// keeps it, so later growth is not seen.
    /// </summary>
    private long? m_Length;
    /// <summary>
    /// Absolute in the underlying stream, so it starts at m_Offset and not at 0.
    /// </summary>
    private long m_Position;
    private Stream? m_ActualStream;

    /// <summary>A window from the underlying stream's start to its end.</summary>
    public ReadonlyStream(Stream? actualStream, bool leaveOpen) : this(actualStream, 0, null, leaveOpen)
    {
    }

    public ReadonlyStream(Stream? actualStream, long offset, long length, bool leaveOpen) : this(actualStream, offset, (long?)length, leaveOpen)
    {
    }

    private ReadonlyStream(Stream? actualStream, long offset, long? length, bool leaveOpen)
    {
        if (actualStream == null) LogManager.Except(new ArgumentNullException(nameof(actualStream)));
        // A negative bound would reach before the window or outside the stream: it is logged and read as empty.
        if (offset < 0)
        {
            LogManager.Except(new ArgumentOutOfRangeException(nameof(offset), offset, "Negative offset."));
            offset = 0;
        }
        // A null length compares as false here, so an open-ended window passes through untouched.
        if (length < 0)
        {
            LogManager.Except(new ArgumentOutOfRangeException(nameof(length), length, "Negative length."));
            length = 0;
        }
        m_ActualStream = actualStream;
        m_Offset = offset;
        m_Length = length;
        m_Position = offset;
        m_LeaveOpen = leaveOpen;
    }

    public override bool CanRead => m_ActualStream != null;
    public override bool CanSeek => m_ActualStream != null;
    public override bool CanWrite => false;

    public override long Length => m_Length ??= Math.Max(0, Actual.Length - m_Offset);

    public override long Position
    {
        get => m_Position - m_Offset;
        set => throw new NotSupportedException("The position of a read-only window is set with Seek.");
    }

    private Stream Actual => m_ActualStream ?? throw new ObjectDisposedException(nameof(ReadonlyStream), "No underlying stream.");

    public override int Read(byte[] buffer, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        // Subtracting avoids the overflow that offset + count could cause, and also rejects an
        // offset beyond the buffer, where the difference is negative.
        if (count > buffer.Length - offset) throw new ArgumentException("The buffer is too small for the count.");
        var actual = Actual;
        // With offset 100, length 50 and the position at 130, 20 bytes are left, so a request for
        // 64 is cut to 20. After a seek past the end this is negative and the read returns 0.
        long left = m_Offset + Length - m_Position;
        if (left <= 0 || count == 0) return 0;
        if (count > left) count = (int)left;
        // Another user of the same stream may have moved it since the last read; the seek is
        // skipped when it already stands in the right place.
        if (actual.Position != m_Position) actual.Seek(m_Position, SeekOrigin.Begin);
        int read = actual.Read(buffer, offset, count);
        // Advances by what was really read, since a stream may return fewer bytes than asked for.
        m_Position += read;
        return read;
    }

    /// <summary>
    /// With offset 100 and length 50, seeking −10 from the end sets 140 and returns 40. A target
    /// past the end is accepted, one before the start throws.
    /// </summary>
    public override long Seek(long offset, SeekOrigin origin)
    {
        long target = origin switch
        {
            SeekOrigin.Begin => m_Offset + offset,
            SeekOrigin.Current => m_Position + offset,
            SeekOrigin.End => m_Offset + Length + offset,
            _ => throw new ArgumentOutOfRangeException(nameof(origin)),
        };
        if (target < m_Offset) throw new IOException("An attempt was made to move the position before the window's start.");
        m_Position = target;
        return m_Position - m_Offset;
    }

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException("The window is read-only.");

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException("The window is read-only.");

    protected override void Dispose(bool disposing)
    {
        if (disposing && !m_LeaveOpen) m_ActualStream?.Dispose();
        // Cleared even when the underlying stream is left open, so this window stops working while
        // its owner can go on using the stream.
        m_ActualStream = null;
        base.Dispose(disposing);
    }
}

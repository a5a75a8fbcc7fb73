namespace QKg;

/// <summary>
/// A packaged entry read front to back: the CRC of what was read is compared with the directory's once the last
/// byte is read, and a mismatch is an error line and an <see cref="InvalidDataException"/> at that read. A seek
/// ends the check (the bytes are no longer read in order).
/// </summary>
internal sealed class CrcCheckedStream(Stream inner, long length, uint expected, string path) : Stream
{
    private uint m_Running = 0xFFFFFFFF;
    private long m_Read;
    private bool m_Checking = true;

    public override bool CanRead => true;
    public override bool CanSeek => inner.CanSeek;
    public override bool CanWrite => false;
    public override long Length => inner.Length;

    public override long Position
    {
        get => inner.Position;
        set
        {
            m_Checking = false;
            inner.Position = value;
        }
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        int n = inner.Read(buffer);
        if (!m_Checking) return n;
        m_Running = Platform.Assets.Crc32.Append(m_Running, buffer[..n]);
        m_Read += n;
        if (m_Read >= length || (n == 0 && buffer.Length > 0))
        {
            m_Checking = false;
            if (m_Read == length && ~m_Running == expected) return n;
            StreamAssetsUtils.ApkImpl.LogCrcMismatch(path);
            throw new InvalidDataException("The packaged entry( " + path + " ) fails its CRC check.");
        }
        return n;
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        m_Checking = false;
        return inner.Seek(offset, origin);
    }

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}

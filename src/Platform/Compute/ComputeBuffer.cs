using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Compute;

/// <summary>
/// A fixed number of fixed-size records shared by the main thread and the kernels, stored as raw bytes so that
/// the record layout is the interchange format. Records are read and written through a struct whose size equals
/// the stride. Uploads and read-backs run on the main thread; kernels reach the records during a dispatch.
/// </summary>
public sealed class ComputeBuffer
{
    private byte[] m_Data;

    public ComputeBuffer(int count, int stride, ComputeBufferType type = ComputeBufferType.Default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stride);
        Count = count;
        Stride = stride;
        Type = type;
        m_Data = new byte[checked(count * stride)];
    }

    public int Count { get; }
    public int Stride { get; }
    public ComputeBufferType Type { get; }
    public bool IsValid => m_Data.Length > 0 || Count == 0;

    /// <summary>Raised by every upload, so a kernel can tell records fresh from the main thread from its own output.</summary>
    public int UploadVersion { get; private set; }

    /// <summary>Copies the records into the buffer from its first record; the rest keep their values.</summary>
    public void SetData<T>(T[] data) where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(data);
        var records = Records<T>();
        if (data.Length > records.Length)
            throw new ArgumentException($"{data.Length} records do not fit a buffer of {records.Length}", nameof(data));
        data.AsSpan().CopyTo(records);
        UploadVersion++;
    }

    /// <summary>Copies as many records as the array holds (at most the buffer's count) out of the buffer.</summary>
    public void GetData<T>(T[] data) where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(data);
        var records = Records<T>();
        int n = Math.Min(data.Length, records.Length);
        records[..n].CopyTo(data);
    }

    /// <summary>The records in place, for kernels.</summary>
    public Span<T> Records<T>() where T : unmanaged
    {
        if (!IsValid) throw new ObjectDisposedException(nameof(ComputeBuffer), "the buffer was released");
        if (Unsafe.SizeOf<T>() != Stride)
            throw new ArgumentException($"{typeof(T).Name} is {Unsafe.SizeOf<T>()} bytes, the buffer's stride is {Stride}");
        return MemoryMarshal.Cast<byte, T>(m_Data.AsSpan());
    }

    /// <summary>Frees the records; the buffer cannot be used afterwards. Releasing twice does nothing.</summary>
    public void Release() => m_Data = [];
}

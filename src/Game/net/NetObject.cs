namespace QKg;

/// <summary>A field codec: one value to little-endian bytes and back. Codecs hold no state while coding.</summary>
public abstract class NetObject
{
    protected NetDataType m_NetType = NetDataType.Unkown;
    protected Type m_ValueType;
    protected object? m_Value;
    protected int m_Length;

    protected NetObject(Type valueType)
    {
        m_ValueType = valueType;
    }

    protected NetObject(Type valueType, NetDataType netType) : this(valueType)
    {
        m_NetType = netType;
    }

    protected NetObject(Type valueType, NetDataType netType, int length) : this(valueType, netType)
    {
        m_Length = length;
    }

    protected NetObject(Type valueType, NetDataType netType, object? value) : this(valueType, netType)
    {
        m_Value = value;
    }

    public NetDataType NetType => m_NetType;

    public Type ValueType => m_ValueType;

    public object? DataValue
    {
        get => m_Value;
        set => m_Value = value;
    }

    public int TypeLength => m_Length;

    public abstract byte[] Encode(object? dataValue);

    /// <summary>Reads the value at index and moves index past it; reading past the end raises.</summary>
    public abstract object? Decode(byte[] data, ref int index);

    /// <summary>A 2-byte little-endian count of the data's bytes, then the data; more than 65535 bytes raises.</summary>
    public static byte[] FillDataHeadLength(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        byte[] head = NetUInt16.Instance.Encode(data.Length);
        var result = new byte[head.Length + data.Length];
        head.CopyTo(result, 0);
        data.CopyTo(result, head.Length);
        return result;
    }

    public static byte[] CutDataHeadLength(byte[] data, ref int index)
    {
        int count = (ushort)NetUInt16.Instance.Decode(data, ref index)!;
        return Take(data, ref index, count).ToArray();
    }

    protected static ReadOnlySpan<byte> Take(byte[] data, ref int index, int width)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (index < 0 || width < 0 || index > data.Length - width)
            throw new ArgumentOutOfRangeException(nameof(index), index, "Field runs past the end of the data.");
        var span = data.AsSpan(index, width);
        index += width;
        return span;
    }
}

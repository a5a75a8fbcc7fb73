/*
 * Carries a long as eight little-endian bytes: Encode converts a boxed value and writes it, Decode
 * reads the same layout from the caller's index through Take.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace QKg;

public sealed class NetInt64 : NetObject
{
    private static readonly NetInt64 ms_Instance = new();

    public NetInt64() : base(typeof(long), NetDataType.Int64, 8)
    {
    }

    public NetInt64(long value) : base(typeof(long), NetDataType.Int64, (object)value)
    {
    }

    public static NetInt64 Instance => ms_Instance;

    public override byte[] Encode(object? dataValue)
    {
        // Null becomes 0, and a ulong above long.MaxValue throws OverflowException instead of
        // turning negative.
        long value = Convert.ToInt64(dataValue, CultureInfo.InvariantCulture);
        var bytes = new byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, value);
        return bytes;
    }

    public override object? Decode(byte[] data, ref int index)
    {
        var span = Take(data, ref index, 8);
        return BinaryPrimitives.ReadInt64LittleEndian(span);
    }
}

/*
 * Carries a short as two little-endian bytes: Encode converts a boxed value and writes it, Decode
 * reads the same layout from the caller's index through Take.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace QKg;

public sealed class NetInt16 : NetObject
{
    private static readonly NetInt16 ms_Instance = new();

    public NetInt16() : base(typeof(short), NetDataType.Int16, 2)
    {
    }

    public NetInt16(short value) : base(typeof(short), NetDataType.Int16, (object)value)
    {
    }

    public static NetInt16 Instance => ms_Instance;

    public override byte[] Encode(object? dataValue)
    {
        // Null becomes 0, fractions round to the nearest even on a tie, and 40000 throws
        // OverflowException rather than wrapping.
        short value = Convert.ToInt16(dataValue, CultureInfo.InvariantCulture);
        var bytes = new byte[2];
        BinaryPrimitives.WriteInt16LittleEndian(bytes, value);
        return bytes;
    }

    public override object? Decode(byte[] data, ref int index)
    {
        var span = Take(data, ref index, 2);
        return BinaryPrimitives.ReadInt16LittleEndian(span);
    }
}

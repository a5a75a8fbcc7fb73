/*
 * Codec for a 64-bit unsigned number as eight little-endian bytes; 1 becomes 01 followed by seven
 * zero bytes.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace QKg;

public sealed class NetUInt64 : NetObject
{
    private static readonly NetUInt64 ms_Instance = new();

    public NetUInt64() : base(typeof(ulong), NetDataType.UInt64, 8)
    {
    }

    public NetUInt64(ulong value) : base(typeof(ulong), NetDataType.UInt64, (object)value)
    {
    }

    public static NetUInt64 Instance => ms_Instance;

    public override byte[] Encode(object? dataValue)
    {
        // Null becomes 0; a negative number raises OverflowException instead of wrapping to a huge
        // value.
        ulong value = Convert.ToUInt64(dataValue, CultureInfo.InvariantCulture);
        var bytes = new byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, value);
        return bytes;
    }

    public override object? Decode(byte[] data, ref int index)
    {
        var span = Take(data, ref index, 8);
        // Boxed as ulong, so a direct cast to long or int fails at run time.
        return BinaryPrimitives.ReadUInt64LittleEndian(span);
    }
}

/*
 * Codec for a 16-bit unsigned number as two little-endian bytes, also used by NetObject for its
 * length heads; 258 becomes 02 01.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace QKg;

public sealed class NetUInt16 : NetObject
{
    private static readonly NetUInt16 ms_Instance = new();

    public NetUInt16() : base(typeof(ushort), NetDataType.UInt16, 2)
    {
    }

    /// <summary>
    /// Without the cast the ushort would widen to int and pick the base constructor that sets the
    /// length.
    /// </summary>
    public NetUInt16(ushort value) : base(typeof(ushort), NetDataType.UInt16, (object)value)
    {
    }

    public static NetUInt16 Instance => ms_Instance;

    public override byte[] Encode(object? dataValue)
    {
        // Null becomes 0; a negative number or one above 65535 raises OverflowException.
        ushort value = Convert.ToUInt16(dataValue, CultureInfo.InvariantCulture);
        var bytes = new byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(bytes, value);
        return bytes;
    }

    public override object? Decode(byte[] data, ref int index)
    {
        var span = Take(data, ref index, 2);
        return BinaryPrimitives.ReadUInt16LittleEndian(span);
    }
}

/*
 * Codec for an unsigned number of one byte, where byte order plays no part.
 */
using System.Globalization;

namespace QKg;

public sealed class NetUInt8 : NetObject
{
    private static readonly NetUInt8 ms_Instance = new();

    public NetUInt8() : base(typeof(byte), NetDataType.UInt8, 1)
    {
    }

    /// <summary>
    /// The cast picks the value constructor; a bare byte would widen to int and be stored as the
    /// length.
    /// </summary>
    public NetUInt8(byte value) : base(typeof(byte), NetDataType.UInt8, (object)value)
    {
    }

    public static NetUInt8 Instance => ms_Instance;

    public override byte[] Encode(object? dataValue)
    {
        // Null becomes 0, and numbers outside 0 to 255 raise OverflowException.
        byte value = Convert.ToByte(dataValue, CultureInfo.InvariantCulture);
        var bytes = new byte[1];
        bytes[0] = value;
        return bytes;
    }

    public override object? Decode(byte[] data, ref int index)
    {
        var span = Take(data, ref index, 1);
        return span[0];
    }
}

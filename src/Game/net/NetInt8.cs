/*
 * Carries a signed byte as one raw byte, with Encode and Decode reinterpreting the same eight
 * bits.
 */
using System.Globalization;

namespace QKg;

public sealed class NetInt8 : NetObject
{
    private static readonly NetInt8 ms_Instance = new();

    public NetInt8() : base(typeof(sbyte), NetDataType.Int8, 1)
    {
    }

    public NetInt8(sbyte value) : base(typeof(sbyte), NetDataType.Int8, (object)value)
    {
    }

    public static NetInt8 Instance => ms_Instance;

    public override byte[] Encode(object? dataValue)
    {
        // Range is checked here, so 200 throws; the unchecked cast below only maps the sign, -1 to
        // 255, which Decode reverses.
        sbyte value = Convert.ToSByte(dataValue, CultureInfo.InvariantCulture);
        var bytes = new byte[1];
        bytes[0] = unchecked((byte)value);
        return bytes;
    }

    public override object? Decode(byte[] data, ref int index)
    {
        var span = Take(data, ref index, 1);
        return unchecked((sbyte)span[0]);
    }
}

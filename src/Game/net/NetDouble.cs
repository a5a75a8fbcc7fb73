/*
 * Carries a double as eight little-endian bytes: Encode converts a boxed value and writes it,
 * Decode reads the same layout from the caller's index through Take.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace QKg;

public sealed class NetDouble : NetObject
{
    private static readonly NetDouble ms_Instance = new();

    public NetDouble() : base(typeof(double), NetDataType.Double, 8)
    {
    }

    public NetDouble(double value) : base(typeof(double), NetDataType.Double, (object)value)
    {
    }

    public static NetDouble Instance => ms_Instance;

    public override byte[] Encode(object? dataValue)
    {
        // Null becomes 0, and text is parsed invariantly, so "1.5" reads alike under any system
        // locale.
        double value = Convert.ToDouble(dataValue, CultureInfo.InvariantCulture);
        var bytes = new byte[8];
        BinaryPrimitives.WriteDoubleLittleEndian(bytes, value);
        return bytes;
    }

    public override object? Decode(byte[] data, ref int index)
    {
        var span = Take(data, ref index, 8);
        return BinaryPrimitives.ReadDoubleLittleEndian(span);
    }
}

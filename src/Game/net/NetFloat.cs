/*
 * Carries a float as four little-endian bytes: Encode narrows a boxed value and writes it, Decode
 * reads the same layout from the caller's index through Take.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace QKg;

public sealed class NetFloat : NetObject
{
    private static readonly NetFloat ms_Instance = new();

    public NetFloat() : base(typeof(float), NetDataType.Float, 4)
    {
    }

    public NetFloat(float value) : base(typeof(float), NetDataType.Float, (object)value)
    {
    }

    public static NetFloat Instance => ms_Instance;

    public override byte[] Encode(object? dataValue)
    {
        // Null becomes 0; a double is rounded to the nearest float, so digits beyond float
        // precision are lost.
        float value = Convert.ToSingle(dataValue, CultureInfo.InvariantCulture);
        var bytes = new byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(bytes, value);
        return bytes;
    }

    public override object? Decode(byte[] data, ref int index)
    {
        var span = Take(data, ref index, 4);
        return BinaryPrimitives.ReadSingleLittleEndian(span);
    }
}

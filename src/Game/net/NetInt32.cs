/*
 * Carries an int as four little-endian bytes: Encode converts a boxed value and writes it, Decode
 * reads the same layout from the caller's index through Take.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace QKg;

public sealed class NetInt32 : NetObject
{
    private static readonly NetInt32 ms_Instance = new();

    public NetInt32() : base(typeof(int), NetDataType.Int32, 4)
    {
    }

    public NetInt32(int value) : base(typeof(int), NetDataType.Int32, (object)value)
    {
    }

    public static NetInt32 Instance => ms_Instance;

    public override byte[] Encode(object? dataValue)
    {
        // Null becomes 0, a double of 2.5 rounds to 2 and 3.5 to 4, and out-of-range values throw.
        int value = Convert.ToInt32(dataValue, CultureInfo.InvariantCulture);
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }

    public override object? Decode(byte[] data, ref int index)
    {
        var span = Take(data, ref index, 4);
        return BinaryPrimitives.ReadInt32LittleEndian(span);
    }
}

/*
 * Converts a bool to and from a single byte of net data.
 */
using System.Globalization;

namespace QKg;

public sealed class NetBool : NetObject
{
    private static readonly NetBool ms_Instance = new();

    public NetBool() : base(typeof(bool), NetDataType.Bool, 1)
    {
    }

    public NetBool(bool value) : base(typeof(bool), NetDataType.Bool, (object)value)
    {
    }

    public static NetBool Instance => ms_Instance;

    public override byte[] Encode(object? dataValue)
    {
        // Null converts to false and so becomes 0; a number is true unless it is zero.
        bool value = Convert.ToBoolean(dataValue, CultureInfo.InvariantCulture);
        var bytes = new byte[1];
        bytes[0] = value ? (byte)1 : (byte)0;
        return bytes;
    }

    public override object? Decode(byte[] data, ref int index)
    {
        var span = Take(data, ref index, 1);
        // A nonzero byte reads as true, so 2 decodes to true but would encode again as 1.
        return span[0] != 0;
    }
}

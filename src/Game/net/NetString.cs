/*
 * Writes any value as its invariant-culture text in UTF-8 behind a length head, and reads such a
 * field back as a string. "Hi" becomes 02 00 48 69.
 */
using System.Globalization;
using System.Text;

namespace QKg;

/// <summary>A text field: 2-byte little-endian UTF-8 byte count, then the bytes.</summary>
public sealed class NetString : NetObject
{
    private static readonly NetString ms_Instance = new();

    public NetString() : base(typeof(string), NetDataType.String, 0)
    {
    }

    public NetString(string value) : base(typeof(string), NetDataType.String, (object)value)
    {
    }

    public static NetString Instance => ms_Instance;

    /// <summary>
    /// Null encodes like the empty text, as a bare head of two zero bytes.
    /// </summary>
    public override byte[] Encode(object? dataValue) =>
        FillDataHeadLength(Encoding.UTF8.GetBytes(Convert.ToString(dataValue, CultureInfo.InvariantCulture) ?? ""));

    public override object? Decode(byte[] data, ref int index) => Encoding.UTF8.GetString(CutDataHeadLength(data, ref index));
}

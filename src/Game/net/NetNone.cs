/*
 * Codec for a field without wire bytes: encoding yields an empty array, and decoding returns a
 * fresh placeholder object without reading data or moving index.
 */
namespace QKg;

public sealed class NetNone : NetObject
{
    private static readonly NetNone ms_Instance = new();

    public NetNone() : base(typeof(object), NetDataType.None, 1)
    {
    }

    public NetNone(object? value) : base(typeof(object), NetDataType.None, value)
    {
    }

    public static NetNone Instance => ms_Instance;

    public override byte[] Encode(object? dataValue) => [];

    public override object? Decode(byte[] data, ref int index) => new object();
}

/*
 * Codec for a 32-bit unsigned number as four little-endian bytes, which NetTCPWorker uses for its
 * frame length; 65535 becomes FF FF 00 00.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace QKg;

public sealed class NetUInt32 : NetObject
{
    private static readonly NetUInt32 ms_Instance = new();

    public NetUInt32() : base(typeof(uint), NetDataType.UInt32, 4)
    {
    }

    public NetUInt32(uint value) : base(typeof(uint), NetDataType.UInt32, (object)value)
    {
    }

    public static NetUInt32 Instance => ms_Instance;

    public override byte[] Encode(object? dataValue)
    {
        // Null becomes 0; a negative number raises OverflowException.
        uint value = Convert.ToUInt32(dataValue, CultureInfo.InvariantCulture);
        var bytes = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, value);
        return bytes;
    }

    public override object? Decode(byte[] data, ref int index)
    {
        var span = Take(data, ref index, 4);
        // The result is a boxed uint and must be unboxed as exactly that type, as SplitPackets
        // does.
        return BinaryPrimitives.ReadUInt32LittleEndian(span);
    }
}

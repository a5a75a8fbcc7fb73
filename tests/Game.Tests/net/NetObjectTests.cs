/*
 * Pins the byte format that the net field codecs write and read, going through their shared
 * Instance objects. Encode turns a value into bytes, and Decode reads it back from a buffer while
 * moving a caller-owned index past what it consumed. The shared theory covers numbers, booleans
 * and strings, while the facts cover range errors, truncated input and the none, Lua table and
 * JSON codecs. The last two travel as length-prefixed text, so their tests use NetString or the
 * raw prefix to look inside.
 */
using QKg;

namespace Game.Tests.net;

public class NetObjectTests
{
    /// <summary>
    /// Multi-byte numbers go low byte first, so 0x1234 becomes 34 12. Strings start with a two-byte
    /// length, so "ab" is 02 00 and then 61 62, and an empty string is the bare prefix. The first
    /// row passes a boxed int to the unsigned codec, which has to convert it.
    /// </summary>
    public static TheoryData<NetObject, object, string> Encodings => new()
    {
        { NetUInt32.Instance, 6, "06 00 00 00" },
        { NetInt16.Instance, -2, "FE FF" },
        { NetInt8.Instance, -1, "FF" },
        { NetUInt8.Instance, 200, "C8" },
        { NetUInt16.Instance, 0x1234, "34 12" },
        { NetInt32.Instance, -2, "FE FF FF FF" },
        { NetInt64.Instance, 1L, "01 00 00 00 00 00 00 00" },
        { NetUInt64.Instance, ulong.MaxValue, "FF FF FF FF FF FF FF FF" },
        { NetFloat.Instance, 1.0f, "00 00 80 3F" },
        { NetDouble.Instance, -2.0, "00 00 00 00 00 00 00 C0" },
        { NetBool.Instance, true, "01" },
        { NetBool.Instance, false, "00" },
        { NetString.Instance, "ab", "02 00 61 62" },
        { NetString.Instance, "", "00 00" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Fields_encode_little_endian_and_decode_back(NetObject codec, object value, string hex)
    {
        byte[] bytes = codec.Encode(value);
        // Aggregate has no seed and throws on an empty sequence, so a codec that writes no bytes
        // can't be added to this table.
        Assert.Equal(hex, Convert.ToHexString(bytes).Chunk(2).Select(c => new string(c)).Aggregate((a, b) => a + " " + b));
        // The 0xAA in front puts the value at offset 1, so a decoder that read from offset 0
        // instead of the index would fail.
        var data = new byte[] { 0xAA }.Concat(bytes).ToArray();
        int index = 1;
        object? back = codec.Decode(data, ref index);
        Assert.Equal(data.Length, index);
        // The row's value may have another type than the codec's: int 6 has to come back as uint
        // 6.
        Assert.Equal(Convert.ChangeType(value, codec.ValueType), back);
    }

    [Fact]
    public void Fixed_width_values_are_converted_and_range_checked()
    {
        Assert.Equal(new byte[] { 7, 0 }, NetInt16.Instance.Encode(7L));
        // 40000 is above 32767, the largest short, and must raise rather than wrap. The string
        // below is one character longer than the 65535 that a two-byte length can hold.
        Assert.Throws<OverflowException>(() => NetInt16.Instance.Encode(40000));
        Assert.Throws<OverflowException>(() => NetString.Instance.Encode(new string('a', 65536)));
        Assert.Equal(2, NetInt16.Instance.TypeLength);
        Assert.Equal(NetDataType.Int16, NetInt16.Instance.NetType);
        // An instance built around a value reports length 0, while the shared one reports the two
        // bytes of the type.
        Assert.Equal(0, new NetInt16(5).TypeLength);
        Assert.Equal((short)5, new NetInt16(5).DataValue);
    }

    [Fact]
    public void Decoding_past_the_end_raises()
    {
        int index = 0;
        Assert.Throws<ArgumentOutOfRangeException>(() => NetInt32.Instance.Decode([1, 2, 3], ref index));
        index = 0;
        // The prefix promises five bytes but one follows. The index is reset first, so the result
        // doesn't depend on where the failed read above left it.
        Assert.Throws<ArgumentOutOfRangeException>(() => NetString.Instance.Decode([5, 0, 0x61], ref index));
    }

    [Fact]
    public void None_writes_nothing_and_reads_nothing()
    {
        Assert.Empty(NetNone.Instance.Encode(123));
        int index = 2;
        Assert.NotNull(NetNone.Instance.Decode([1, 2, 3], ref index));
        Assert.Equal(2, index);
        // TypeLength is 1 although nothing is written and the index stays at 2, so it can't be
        // used as this codec's byte count.
        Assert.Equal(1, NetNone.Instance.TypeLength);
    }

    [Fact]
    public void LuaTable_fields_carry_the_table_text()
    {
        byte[] bytes = NetLuaTable.Instance.Encode(new Dictionary<string, int> { ["a"] = 1 });
        // The table text {s001a=1} is nine characters long, which gives the prefix 9, 0 checked
        // next. The int 1 comes back as the string "1", since its type isn't carried.
        Assert.Equal("{s001a=1}"u8.ToArray(), bytes[2..]);
        Assert.Equal(new byte[] { 9, 0 }, bytes[..2]);
        int index = 0;
        var table = Assert.IsType<LuaTable>(NetLuaTable.Instance.Decode(bytes, ref index));
        Assert.Equal("1", table["a"]);
        index = 0;
        // With 009 in place of 001 before the one-letter key the text can't be read, and Decode
        // answers null instead of raising.
        Assert.Null(NetLuaTable.Instance.Decode(NetString.Instance.Encode("{s009a=1}"), ref index));
    }

    [Fact]
    public void Json_fields_carry_compact_json_of_a_table_only()
    {
        var table = new JsonTable("t", "[ { \"id\" : 1 } ]");
        byte[] bytes = NetJson.Instance.Encode(table);
        int index = 0;
        Assert.Equal("[{\"id\":1}]", NetString.Instance.Decode(bytes, ref index));
        index = 0;
        var back = Assert.IsType<JsonTable>(NetJson.Instance.Decode(bytes, ref index));
        // The table's own name isn't sent: "t" goes in and a fixed name comes out. Spaces in the
        // source text are dropped on encoding too.
        Assert.Equal("NetJsonTable", back.Name);
        index = 0;
        Assert.Null(NetJson.Instance.Decode([0, 0], ref index));

        using var console = new CapturedConsole();
        // A plain string is refused even when it holds valid JSON; the result has no length prefix
        // either, and the refusal shows up as a console line.
        Assert.Empty(NetJson.Instance.Encode("[1]"));
        Assert.True(console.Has("NetJson encode data only support: JsonTable!"));
    }
}

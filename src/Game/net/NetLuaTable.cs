/*
 * Packs a Lua table to text and lets NetString produce the length-prefixed bytes, so on the wire
 * this field has the same shape as a text field.
 */
namespace QKg;

/// <summary>A table field: the value as a Lua-table text, carried as a text field.</summary>
public sealed class NetLuaTable : NetObject
{
    private static readonly NetLuaTable ms_Instance = new();

    public NetLuaTable() : base(typeof(LuaTable), NetDataType.LuaTable, 0)
    {
    }

    public NetLuaTable(object value) : base(typeof(LuaTable), NetDataType.LuaTable, value)
    {
    }

    public static NetLuaTable Instance => ms_Instance;

    public override byte[] Encode(object? dataValue)
    {
        StringConverter.ParseLuaTable(dataValue, out LuaTable? table);
        return NetString.Instance.Encode(StringConverter.PackLuaTable(table));
    }

    /// <summary>
    /// The length head and its bytes are consumed before parsing, so index has moved past the field
    /// even when the text is no table and null is returned.
    /// </summary>
    public override object? Decode(byte[] data, ref int index) =>
        StringConverter.ParseLuaTable(CutDataHeadLength(data, ref index), out LuaTable? table) ? table : null;
}

/*
 * Delegates the byte layout to NetString in both directions, adding only the step between table
 * and text.
 */
namespace QKg;

/// <summary>A JSON field: a table's compact JSON text, carried as a text field.</summary>
public sealed class NetJson : NetObject
{
    private static readonly NetJson ms_Instance = new();

    public NetJson() : base(typeof(JsonTable), NetDataType.Json, 0)
    {
    }

    public NetJson(JsonTable value) : base(typeof(JsonTable), NetDataType.Json, value)
    {
    }

    public static NetJson Instance => ms_Instance;

    public override byte[] Encode(object? dataValue)
    {
        // Null also lands here: the error is logged and no bytes at all are returned, not even an
        // encoded empty text.
        if (dataValue is not JsonTable table)
        {
            LogManager.Error("NetJson encode data only support: JsonTable!");
            return [];
        }
        return NetString.Instance.Encode(table.ToString());
    }

    public override object? Decode(byte[] data, ref int index)
    {
        string text = (string)NetString.Instance.Decode(data, ref index)!;
        // Empty text yields null, so callers must expect a missing table.
        return text.Length == 0 ? null : new JsonTable("NetJsonTable", text);
    }
}

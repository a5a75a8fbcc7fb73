using Newtonsoft.Json.Linq;

namespace QKg;

/// <summary>
/// Reads one column of a data-table row. The tables come from the update server, so a missing row or column, or a
/// value of the wrong kind, gives the column's default with one error line instead of failing its caller.
/// </summary>
internal static class TableRow
{
    public static JObject? Find(string table, int key)
    {
        var row = JsonParser.Get(table)?[key];
        if (row == null) LogManager.FormatError("Table {0} has no row {1}.", table, key);
        return row;
    }

    public static T Read<T>(JObject row, string table, string column, T fallback)
    {
        var token = row[column];
        if (token == null || token.Type == JTokenType.Null) return Missing(table, column, row, fallback);
        try
        {
            return token.ToObject<T>() ?? fallback;
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException or ArgumentException or Newtonsoft.Json.JsonException)
        {
            return Missing(table, column, row, fallback);
        }
    }

    /// <summary>The value's text form whatever its JSON kind.</summary>
    public static string Text(JObject row, string column)
    {
        var token = row[column];
        if (token == null || token.Type == JTokenType.Null) return "";
        return token.Type == JTokenType.String ? (string)token! : token.ToString(Newtonsoft.Json.Formatting.None);
    }

    private static T Missing<T>(string table, string column, JObject row, T fallback)
    {
        LogManager.FormatError("Table {0} row {1} has no {2} value in {3}.", table, row.Properties().FirstOrDefault()?.Value, typeof(T).Name, column);
        return fallback;
    }
}

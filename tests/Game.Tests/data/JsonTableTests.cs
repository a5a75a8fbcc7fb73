/*
 * Fixes the contract of JsonTable, which turns a name and the text of a JSON array into rows found
 * by an integer key. The key is taken from a row's first field, whatever that field is called.
 * Text that does not form such a table throws a FormatException from the constructor, while
 * duplicate keys and unconvertible fields are only logged and the table stays usable. Rows and
 * fields that are absent give empty values without an error.
 */
using Newtonsoft.Json.Linq;
using QKg;

namespace Game.Tests.data;

public class JsonTableTests
{
    [Fact]
    public void EmptyTableHasNoRowsAndOpenLimits()
    {
        var table = new JsonTable("Empty", "[]");

        Assert.Equal(0, table.Count);
        // The limits start the wrong way round, so the first key replaces both, and a loop from
        // MinKey to MaxKey over an empty table does not run.
        Assert.Equal(int.MaxValue, table.MinKey);
        Assert.Equal(int.MinValue, table.MaxKey);
        Assert.Null(table[0]);
    }

    [Fact]
    public void DuplicateKeyIsLoggedOnceAndTheFirstRowWins()
    {
        using var console = new CapturedConsole();

        var table = new JsonTable("Dup", """[{"id":5,"v":"first"},{"id":3,"v":"three"},{"id":5,"v":"second"}]""");

        // Three rows give two keys, since the second 5 is dropped. MinKey is 3 although that row
        // comes second in the text.
        Assert.Equal(2, table.Count);
        Assert.Equal(3, table.MinKey);
        Assert.Equal(5, table.MaxKey);
        Assert.Equal("first", (string?)table[5]!["v"]);
        Assert.Equal(1, console.Count("JsonTable[ Dup ] already had key[ 5 ]..."));
        Assert.Single(console.Failures);
    }

    [Fact]
    public void RowsNamedDifferentlyCollideOnTheSameKey()
    {
        using var console = new CapturedConsole();

        // The field names id and no both supply key 7, so the second row counts as a duplicate.
        // The key "8" is a text but still becomes the number 8.
        var table = new JsonTable("Names", """[{"id":7,"a":1},{"no":7,"a":2},{"no":"8","a":3}]""");

        Assert.Equal(2, table.Count);
        Assert.Equal(1, table.GetValue<int>(7, "a"));
        Assert.True(table.Exist(8));
        Assert.Equal(1, console.Count("already had key[ 7 ]"));
    }

    [Fact]
    public void ForEachVisitsRowsInTextOrderWithoutDuplicates()
    {
        using var console = new CapturedConsole();
        var table = new JsonTable("Order", """[{"k":30},{"k":10},{"k":30},{"k":20}]""");
        var keys = new List<int>();

        table.ForEach((key, row) => keys.Add((int)row["k"]!));
        // A null callback is accepted and does nothing.
        table.ForEach(null);

        Assert.Equal(new[] { 30, 10, 20 }, keys);
    }

    [Fact]
    public void ToStringIsCompactAndKeepsTextsAsWritten()
    {
        const string indented = """
            [
              { "id" : 1,
                "when" : "2024-01-02 03:04:05",
                "rate" : 0.25,
                "list" : [ 1, 2 ] }
            ]
            """;

        // White space between tokens goes, but the blank inside the date text stays, and the date
        // remains a plain string.
        var table = new JsonTable("Compact", indented);

        Assert.Equal("""[{"id":1,"when":"2024-01-02 03:04:05","rate":0.25,"list":[1,2]}]""", table.ToString());
    }

    [Fact]
    public void ValuesConvertWithEmptyResultsForMissingRowsAndFields()
    {
        using var console = new CapturedConsole();
        var table = new JsonTable("Values", """[{"id":1,"name":"寒冰炮","hp":12,"rate":1.5,"sights":3,"on":true}]""");

        Assert.Equal("寒冰炮", table.GetValue<string>(1, "name"));
        Assert.Equal(12, table.GetValue<int>(1, "hp"));
        Assert.Equal(1.5f, table.GetValue<float>(1, "rate"));
        Assert.Equal("3", table.GetValue<string>(1, "sights"));
        Assert.True(table.GetValue<bool>(1, "on"));

        Assert.Equal(0, table.GetValue<int>(2, "hp"));
        Assert.False(table.TryGetValue<int>(2, "hp", out var absentRow));
        Assert.Equal(0, absentRow);

        // True here means that the row exists, not the field: a missing field gives the empty
        // value and still succeeds, while a missing row gives false.
        Assert.True(table.TryGetValue<string>(1, "missing", out var absentField));
        Assert.Null(absentField);
        Assert.Empty(console.Failures);
    }

    [Fact]
    public void UnconvertibleFieldGivesTheEmptyValueAndAnError()
    {
        using var console = new CapturedConsole();
        var table = new JsonTable("Values", """[{"id":1,"name":"寒冰炮"}]""");

        Assert.False(table.TryGetValue<int>(1, "name", out var value));
        Assert.Equal(0, value);
        Assert.Equal(0, table.GetValue<int>(1, "name"));
        // Counted twice because TryGetValue and GetValue each log the failed conversion.
        Assert.Equal(2, console.Count("JsonTable[ Values ] row[ 1 ] field( name )"));
    }

    [Fact]
    public void TryGetReportsWhetherTheRowExists()
    {
        var table = new JsonTable("T", """[{"id":-4}]""");

        Assert.True(table.TryGet(-4, out var row));
        Assert.NotNull(row);
        Assert.False(table.TryGet(4, out var none));
        Assert.Null(none);
        // With a single negative key both limits equal it, which would fail if MaxKey started from
        // 0.
        Assert.Equal(-4, table.MinKey);
        Assert.Equal(-4, table.MaxKey);
    }

    /// <summary>
    /// Covers broken syntax, an object instead of an array, a row that is no object, a row without
    /// fields, keys that are a word, a fraction or null, one above the int maximum of 2147483647,
    /// text after the closing bracket, and empty text.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"id":1}""")]
    [InlineData("[1]")]
    [InlineData("[{}]")]
    [InlineData("""[{"id":"x"}]""")]
    [InlineData("""[{"id":1.5}]""")]
    [InlineData("""[{"id":3000000000}]""")]
    [InlineData("""[{"id":null}]""")]
    [InlineData("""[{"id":1}] [""")]
    [InlineData("")]
    public void TextThatIsNotATableIsRefused(string json)
    {
        var e = Assert.Throws<FormatException>(() => new JsonTable("Bad", json));
        Assert.Contains("JsonTable[ Bad ]", e.Message);
    }

    [Fact]
    public void CompareLimitWidensBothEnds()
    {
        var table = new JsonTable("Limits", """[{"id":5}]""");

        // Both limits are 5 at first. 9 raises only the upper one, then -1 lowers only the lower
        // one.
        table.CompareLimit(9);
        table.CompareLimit(-1);

        Assert.Equal(-1, table.MinKey);
        Assert.Equal(9, table.MaxKey);
    }
}

/*
 * Pins the text form of LuaTable in both directions. PackLuaTable turns a table into text, and
 * ParseLuaTable reads it back from a string or from UTF-8 bytes, or builds a table from a list,
 * dictionary or plain object. ReadText and ReadBytes wrap the two readers so that one expectation
 * can be run against both. Strings carry a byte count, numbers and truth values stand bare, and
 * that difference is what IsKeyString reports for keys. Tests that expect log lines open a
 * CapturedConsole before the call that logs.
 */
using System.Text;
using QKg;

namespace Game.Tests.data;

public class StringConverterLuaTableTests
{
    /// <summary>
    /// The declaration order matters: the object form numbers the properties from 1, so On becomes
    /// key 1, Name key 2 and Ids key 3.
    /// </summary>
    private sealed class Flagged
    {
        public bool On { get; set; } = true;
        public string Name { get; set; } = "x";
        public List<int> Ids { get; set; } = [7];
    }

    private static LuaTable ReadText(string text)
    {
        // The assertion must come before the return, because the null-forgiving operator relies on
        // a successful parse having set the table.
        Assert.True(StringConverter.ParseLuaTable(text, out var table));
        return table!;
    }

    private static LuaTable ReadBytes(string text)
    {
        Assert.True(StringConverter.ParseLuaTable(Encoding.UTF8.GetBytes(text), out var table));
        return table!;
    }

    [Fact]
    public void Strings_with_braces_and_commas_round_trip_in_the_counted_form()
    {
        var table = new LuaTable();
        table.Add("name", "a,b}");
        table.Add(1, 5);
        string text = StringConverter.PackLuaTable(table);
        // A string is written as s, three digits for its length, then its text. The count 4 takes
        // in all of "a,b}", so the comma and the brace inside it do not end the entry. The int key
        // and the int value are written bare.
        Assert.Equal("{s004name=s004a,b},1=5}", text);

        foreach (var read in new[] { ReadText(text), ReadBytes(text) })
        {
            Assert.Equal(["name", "1"], read.Keys);
            Assert.Equal("a,b}", read["name"]);
            // The text form does not keep number types, so the int 5 comes back as the string "5",
            // and its key is looked up as "1".
            Assert.Equal("5", read["1"]);
            Assert.True(read.IsKeyString("name"));
            Assert.False(read.IsKeyString("1"));
        }
    }

    [Fact]
    public void Counts_are_utf8_bytes_in_both_readers()
    {
        // The three characters take three bytes each in UTF-8, hence 009. A reader that counted
        // characters would run past the equals sign or the comma.
        Assert.Equal("s009捕鱼机", StringConverter.LuaTableEncode("捕鱼机"));
        Assert.Equal("s003abc", StringConverter.LuaTableEncode("abc"));
        string text = "{s001k=s009捕鱼机,s004🐟=s001x}";
        foreach (var read in new[] { ReadText(text), ReadBytes(text) })
        {
            Assert.Equal("捕鱼机", read["k"]);
            Assert.Equal("x", read["🐟"]);
        }
    }

    [Fact]
    public void Strings_over_999_bytes_are_refused_instead_of_written_unreadable()
    {
        using var console = new CapturedConsole();
        // The largest count that fits three digits is 999, so the result has 1 + 3 + 999 = 1003
        // characters.
        Assert.Equal(1003, StringConverter.LuaTableEncode(new string('a', 999)).Length);
        // Only 334 characters, but 334 × 3 = 1002 bytes, which shows that the limit applies to
        // bytes. The overflow is logged and also thrown.
        var table = new LuaTable { ["k"] = new string('鱼', 334) };
        Assert.Throws<ArgumentOutOfRangeException>(() => StringConverter.PackLuaTable(table));
        Assert.True(console.Has("LuaTable encode overflow: "));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("  {}\t")]
    public void Empty_tables(string text)
    {
        Assert.Equal(0, ReadText(text).Count);
        Assert.Equal("{}", StringConverter.PackLuaTable(new LuaTable()));
        Assert.Equal("{}", StringConverter.PackLuaTable(null));
        Assert.Equal(0, ReadBytes("{}").Count);
    }

    [Fact]
    public void Nested_tables_and_plain_values()
    {
        // Values without a count stay as their raw text, "True" and "1.5", while the nested braces
        // become a LuaTable of their own.
        foreach (var read in new[] { ReadText("{s001a={1=s001x},2=True,3=1.5}"), ReadBytes("{s001a={1=s001x},2=True,3=1.5}") })
        {
            var nested = read.GetLuaTable("a");
            Assert.NotNull(nested);
            Assert.True(read.IsLuaTable("a"));
            Assert.Equal("x", nested["1"]);
            Assert.Equal("True", read["2"]);
            Assert.Equal("1.5", read["3"]);
        }
        var table = new LuaTable();
        var inner = new LuaTable();
        inner.Add(1, "x");
        table.Add("a", inner);
        table.Add(2, true);
        table.Add(3, 1.5f);
        // A null value is written as a string of length zero, s000, so its key is kept in the
        // output.
        table.Add(4, null);
        Assert.Equal("{s001a={1=s001x},2=True,3=1.5,4=s000}", table.ToString());
    }

    /// <summary>
    /// The cases in order: a repeated key, a count with a letter in it, a count of 9 with only five
    /// characters left, an empty key, and an entry without an equals sign.
    /// </summary>
    [Theory]
    [InlineData("{s001a=1,s001a=2}", "LuaTable Decode Error: ")]
    [InlineData("{s0x1a=1}", "LuaTable Decode Error: ")]
    [InlineData("{s009ab=1}", "LuaTable Decode Error: ")]
    [InlineData("{s000=1}", "Parse Lua Table Key Error: ")]
    [InlineData("{1}", "Parse Lua Table Key Error: ")]
    public void Malformed_text_gives_no_table_and_logs(string text, string expectedLine)
    {
        using var console = new CapturedConsole();
        Assert.False(StringConverter.ParseLuaTable(text, out var table));
        Assert.Null(table);
        Assert.True(console.Has(expectedLine));
    }

    [Theory]
    [InlineData("{s001a=1,s001a=2}")]
    [InlineData("{s009ab=1}")]
    [InlineData("{=1}")]
    [InlineData("{1}")]
    public void Malformed_bytes_give_no_table_and_never_show_the_bytes_as_text(string text)
    {
        using var console = new CapturedConsole();
        Assert.False(StringConverter.ParseLuaTable(Encoding.UTF8.GetBytes(text), out _));
        // The log names the input by the array's type name, which is what ToString gives for a
        // byte array, so the content itself does not appear.
        Assert.True(console.Has("System.Byte[]"));
        Assert.False(console.Has(text));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("1=2")]
    [InlineData("{1=2")]
    public void Texts_not_framed_by_braces_are_refused(string text)
    {
        Assert.False(StringConverter.ParseLuaTable(text, out _));
        Assert.False(StringConverter.ParseLuaTable(Encoding.UTF8.GetBytes(text), out _));
    }

    [Fact]
    public void Lists_turn_truth_values_into_numbers_but_object_properties_keep_them()
    {
        // Elements are keyed from 1 in list order. A bool in a list becomes 1 or 0, whereas a bool
        // property of an object, below, stays True.
        Assert.True(StringConverter.ParseLuaTable((object)new List<bool> { true, false }, out var list));
        Assert.Equal("{1=1,2=0}", list!.ToString());

        Assert.True(StringConverter.ParseLuaTable(new Flagged(), out var obj));
        Assert.Equal("{1=True,2=s001x,3={1=7}}", obj!.ToString());
    }

    [Fact]
    public void Dictionaries_use_number_keys_only_for_int_keys()
    {
        // An int key is written bare, and a bool value in a dictionary becomes 1 as it does in a
        // list. String keys get the counted form.
        Assert.True(StringConverter.ParseLuaTable((object)new Dictionary<int, bool> { [3] = true }, out var byInt));
        Assert.Equal("{3=1}", byInt!.ToString());
        var byName = new Dictionary<string, object> { ["n"] = "ab", ["l"] = new List<string> { "c" } };
        Assert.True(StringConverter.ParseLuaTable((object)byName, out var byText));
        Assert.Equal("{s001n=s002ab,s001l={1=s001c}}", byText!.ToString());
        // A set is neither a list nor a dictionary, so it is refused, and so is null. Both report
        // this by returning false, not by throwing.
        Assert.False(StringConverter.ParseLuaTable((object)new HashSet<int> { 1 }, out _));
        Assert.False(StringConverter.ParseLuaTable((object?)null, out _));
    }

    [Fact]
    public void Table_flags_follow_add_remove_clear_and_the_indexer()
    {
        var table = new LuaTable();
        table.Add(1, "a");
        // The int key 1 and the string key "1" share one slot, so the second Add collides. Once
        // the entry is removed, the same key can be added again as a string key, and its flag
        // changes with it.
        Assert.Throws<ArgumentException>(() => table.Add("1", "b"));
        Assert.True(table.Remove("1"));
        table.Add("1", "b");
        Assert.True(table.IsKeyString("1"));
        table.Clear();
        // The float key 2.5 is stored under "2" and counts as a number key, so the final text
        // shows it bare as 2=.
        table.Add(2.5f, "c");
        Assert.False(table.IsKeyString("2"));
        table["z"] = 4;
        Assert.True(table.IsKeyString("z"));
        Assert.Null(table["missing"]);
        Assert.False(table.TryGetLuaTable("z", out _));
        Assert.Equal("{2=s001c,s001z=4}", table.ToString());
    }
}

/*
 * Pins how StringConverter turns text into values and values back into text. The ParseValue cases
 * pass a target type, while the vector, list and map parsers are mostly called directly. Failures
 * show up in three ways: an exception, a false result with a default out value, or a skipped entry
 * with a warning. The log side is read through Entries() of the CoreTestEnvironment that each test
 * owns. The writer tests at the end cover lists, maps, times and the short number format.
 */
using System.Numerics;
using Platform.Runtime;
using QKg;

namespace Game.Tests.data;

// Every case runs under a comma-decimal culture: conversions must not follow it.
public sealed class StringConverterTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the log entries of one case
    /// cannot satisfy or spoil another.
    /// </summary>
    private readonly CoreTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    /// <summary>
    /// Ties go to the even neighbour: 7.5 gives 8, 6.5 gives 6 and -3.5 gives -4. Exponents are
    /// accepted, so 1e2 gives 100.
    /// </summary>
    [Theory]
    [InlineData("7.5", 8)]
    [InlineData("6.5", 6)]
    [InlineData("2.5", 2)]
    [InlineData("-3.5", -4)]
    [InlineData("1e2", 100)]
    public void Integers_round_to_nearest_even(string text, int expected) =>
        Assert.Equal(expected, StringConverter.ParseValue(text, typeof(int)));

    [Fact]
    public void Integer_kinds_edge_values()
    {
        // Null text gives zero for an int. Out-of-range text is treated differently: 256 for a
        // byte overflows and throws instead of wrapping.
        Assert.Equal(0, StringConverter.ParseValue(null, typeof(int)));
        Assert.Equal((byte)255, StringConverter.ParseValue("255", typeof(byte)));
        Assert.Throws<OverflowException>(() => StringConverter.ParseValue("256", typeof(byte)));
        // The comma is rejected although it is the decimal sign of the running culture, which
        // proves that the parse is invariant.
        Assert.Throws<FormatException>(() => StringConverter.ParseValue("1,5", typeof(int)));
        Assert.Equal(DayOfWeek.Tuesday, StringConverter.ParseValue("2", typeof(DayOfWeek)));
    }

    [Theory]
    [InlineData("0.02", 0.02f)]
    [InlineData(" 1.5e1 ", 15f)]
    public void Floats_use_a_point(string text, float expected) =>
        Assert.Equal(expected, StringConverter.ParseValue(text, typeof(float)));

    /// <summary>
    /// Lower-case yes and no and the digit 1 are accepted beside the usual words, which may have
    /// blanks around them and any letter case.
    /// </summary>
    [Theory]
    [InlineData("yes", true)]
    [InlineData("1", true)]
    [InlineData("no", false)]
    [InlineData("TRUE", true)]
    [InlineData(" False ", false)]
    public void Truth_values(string text, bool expected) => Assert.Equal(expected, StringConverter.ParseValue(text, typeof(bool)));

    /// <summary>
    /// Only the exact spelling "yes" is recognised beforehand. "Yes" reaches the framework's bool
    /// parse, which knows just True and False.
    /// </summary>
    [Fact]
    public void Capital_Yes_goes_to_the_platform_parse_and_fails() =>
        Assert.Throws<FormatException>(() => StringConverter.ParseValue("Yes", typeof(bool)));

    [Fact]
    public void Missing_type_logs_and_gives_nothing()
    {
        Assert.Null(StringConverter.ParseValue("1", null));
        Assert.Contains(m_Env.Entries(), l => l.StartsWith("[Error]Parse type is null!", StringComparison.Ordinal));
    }

    /// <summary>
    /// The extra pair of parentheses does not reach the number parsing, so "((1,2))" gives the same
    /// vector as "(1,2)".
    /// </summary>
    [Fact]
    public void ParseVector2_accepts_doubled_parentheses()
    {
        Assert.True(StringConverter.ParseVector2("((1,2))", out var v));
        Assert.Equal(new Vector2(1, 2), v);
    }

    [Fact]
    public void ParseVector2_of_two_characters_fails_silently()
    {
        // Text this short is turned down without a log entry, and the out value is zero. Longer
        // malformed text, as in the next test, is logged.
        Assert.False(StringConverter.ParseVector2("1,", out var v));
        Assert.Equal(Vector2.Zero, v);
        Assert.Empty(m_Env.Entries());
    }

    [Fact]
    public void ParseVector2_with_a_blank_before_the_parenthesis_logs_the_error()
    {
        Assert.False(StringConverter.ParseVector2(" (1,2)", out _));
        // In the logged text the leading blank and the closing parenthesis are gone but the
        // opening one remains, so the first component is "(1", which is not a number.
        Assert.Contains(m_Env.Entries(), l => l.StartsWith("[Error]Parse Vector2 error: (1,2 ", StringComparison.Ordinal));
    }

    [Fact]
    public void Vector_family()
    {
        Assert.True(StringConverter.ParseVector3("( 1.5 , -2e1, 3 )", out var v3));
        Assert.Equal(new Vector3(1.5f, -20f, 3f), v3);
        Assert.False(StringConverter.ParseVector3("1,2,3,4", out _));
        // Components round to the even neighbour like plain integers: 1.5 and 2.5 both become 2,
        // and -0.5 becomes 0.
        Assert.True(StringConverter.ParseVector3Int("(1.5,2.5,-0.5)", out var i3));
        Assert.Equal(new Vector3Int(2, 2, 0), i3);
        Assert.True(StringConverter.ParseQuaternion("0,0,0,1", out var q));
        Assert.Equal(Quaternion.Identity, q);
        // Channels are given from 0 to 255 and stored from 0 to 1, so 128 becomes 128 / 255.
        Assert.True(StringConverter.ParseColor("(255, 128, 0, 255)", out var c));
        Assert.Equal(1f, c.r);
        Assert.Equal(128f / 255f, c.g);
        Assert.Equal(0f, c.b);
        // Two channels are too few. The call returns false and leaves Color.clear in the out
        // value.
        Assert.False(StringConverter.ParseColor("1,2", out var clear));
        Assert.Equal(Color.clear, clear);
    }

    [Fact]
    public void ParseList_keeps_a_blank_element_as_empty_text()
    {
        // Elements are trimmed after the split, so the blank between the commas stays as "" and
        // keeps its position. Text that is blank as a whole gives an empty list, not a list with
        // one empty element.
        Assert.Equal(new[] { "a", "", "b" }, StringConverter.ParseList(" a, ,b ", ','));
        Assert.Empty(StringConverter.ParseList("   ", ','));
    }

    [Fact]
    public void ParseMap_keeps_first_value_and_warns()
    {
        // The empty entry between the two commas adds nothing but still takes index 1. That is why
        // the repeated a is reported at index 3 and the lone c at index 4.
        var map = StringConverter.ParseMap("a:1,,b:2,a:3,c", ':', ',');
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }, map);
        var entries = m_Env.Entries();
        Assert.Contains(entries, l => l.Contains("Key a already exist, index 3 of a:1,,b:2,a:3,c."));
        Assert.Contains(entries, l => l.Contains("KeyValuePair are not match: c, index 4 of a:1,,b:2,a:3,c."));
    }

    [Fact]
    public void Typed_maps_skip_bad_entries()
    {
        // One entry fails on its key x and another on its value y. Each costs one warning, and the
        // good entry 1:0.5 is kept.
        var map = StringConverter.ParseMapIntFloat("1:0.5,x:2,3:y", ':', ',');
        Assert.Equal(new Dictionary<int, float> { [1] = 0.5f }, map);
        Assert.Equal(2, m_Env.Entries().Count(l => l.StartsWith("[Warning]", StringComparison.Ordinal) && l.Contains("Parse failure: ")));
    }

    /// <summary>
    /// All cases parse "1:2,x:3,4:y". With two numeric sides only 1:2 survives. With a string on
    /// one side, one more entry is valid: 4:y for string values, x:3 for string keys. The warning
    /// quotes key and value when both sides are converted, and just the failing text when one side
    /// is.
    /// </summary>
    public static TheoryData<string, Func<string, int>, int, string> TypedMaps => new()
    {
        { "IntInt", t => StringConverter.ParseMapIntInt(t, ':', ',').Count, 1, "Parse failure: x, 3" },
        { "IntFloat", t => StringConverter.ParseMapIntFloat(t, ':', ',').Count, 1, "Parse failure: 4, y" },
        { "IntString", t => StringConverter.ParseMapIntString(t, ':', ',').Count, 2, "Parse failure: x" },
        { "StringInt", t => StringConverter.ParseMapStringInt(t, ':', ',').Count, 2, "Parse failure: y" },
        { "StringFloat", t => StringConverter.ParseMapStringFloat(t, ':', ',').Count, 2, "Parse failure: y" },
        { "Any", t => StringConverter.ParseMapAny<int, float>(t, ':', ',').Count, 1, "Parse failure: x, 3" },
    };

    [Theory]
    [MemberData(nameof(TypedMaps))]
    public void Typed_maps_warn_with_their_own_failure_text(string kind, Func<string, int> parse, int count, string warning)
    {
        Assert.Equal(count, parse("1:2,x:3,4:y"));
        // The kind is passed as the assertion message, so a failing row tells which parser it
        // belongs to.
        Assert.True(m_Env.Entries().Any(l => l.StartsWith("[Warning]", StringComparison.Ordinal) && l.EndsWith(warning, StringComparison.Ordinal)), kind);
    }

    [Fact]
    public void ParseMapAny_skips_a_key_that_converts_to_one_already_present()
    {
        // "1" and "01" differ as text but are both 1 as ints. The clash shows only after
        // conversion, and the first value, 5, is kept.
        var map = StringConverter.ParseMapAny<int, int>("1:5,01:6", ':', ',');
        Assert.Equal(new Dictionary<int, int> { [1] = 5 }, map);
        Assert.Contains(m_Env.Entries(), l => l.StartsWith("[Warning]", StringComparison.Ordinal) && l.EndsWith("Parse failure: 01, 6", StringComparison.Ordinal));
    }

    [Fact]
    public void Lists_and_maps_through_ParseValue()
    {
        // Vectors contain commas themselves, so a list of them is separated by semicolons, while
        // the list of floats below uses commas.
        var list = (List<Vector2>)StringConverter.ParseValue("(1,2);(3.5,4)", typeof(List<Vector2>))!;
        Assert.Equal(new[] { new Vector2(1, 2), new Vector2(3.5f, 4) }, list);
        var map = (Dictionary<int, float>)StringConverter.ParseValue("1:0.25,2:3", typeof(Dictionary<int, float>))!;
        Assert.Equal(0.25f, map[1]);
        Assert.Equal(new[] { 1.5f, 2f }, (List<float>)StringConverter.ParseValue("1.5,2", typeof(List<float>))!);
    }

    [Fact]
    public void Writers_use_invariant_text()
    {
        // The separator is a comma here, so numbers written with the culture's decimal comma could
        // not be told apart from the elements.
        Assert.Equal("1.5,2,-0.25", StringConverter.PackList(new List<float> { 1.5f, 2f, -0.25f }, ','));
        Assert.Equal("", StringConverter.PackList(new List<int>(), ','));
        Assert.Equal("a:0.5,b:2", StringConverter.PackMap(new Dictionary<string, double> { ["a"] = 0.5, ["b"] = 2 }, ':', ','));
        var t = new DateTime(2024, 3, 9, 17, 5, 1);
        Assert.Equal("2024-03-09 17:05:01", StringConverter.PackTime(t));
        // The long overload expects the value made by DateTime.ToBinary and must give the same
        // text as the DateTime itself.
        Assert.Equal("2024-03-09 17:05:01", StringConverter.PackTime(t.ToBinary()));
        Assert.Equal("2024-03-09 17:05:01;2024-03-09 17:05:01", StringConverter.PackListTime(new[] { t, t }, ';'));
        // Equality holds because t has no fraction of a second; the text form stops at whole
        // seconds.
        Assert.Equal(t, StringConverter.ParseTime("2024-03-09 17:05:01"));
    }

    /// <summary>
    /// Minutes and seconds have two digits each: 599 is 9 × 60 + 59, so 09:59. The display stops at
    /// 99:00, which is why 5941 gives the same text as 5940.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(5, "00:05")]
    [InlineData(59, "00:59")]
    [InlineData(60, "01:00")]
    [InlineData(65, "01:05")]
    [InlineData(599, "09:59")]
    [InlineData(600, "10:00")]
    [InlineData(5940, "99:00")]
    [InlineData(5941, "99:00")]
    public void PackMatchTime(int seconds, string expected) => Assert.Equal(expected, StringConverter.PackMatchTime(seconds));

    /// <summary>
    /// The result keeps at most five decimals, so 1.123456 rounds to 1.12346. The zero before the
    /// point is dropped, also after a minus sign, and whole numbers have no point.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(0.5f, ".5")]
    [InlineData(-0.25f, "-.25")]
    [InlineData(12.5f, "12.5")]
    [InlineData(3f, "3")]
    [InlineData(1.123456f, "1.12346")]
    [InlineData(0.000001f, "")]
    public void Format_float(float value, string expected) => Assert.Equal(expected, StringConverter.Format(value));

    /// <summary>
    /// Each component uses the same short number form, so 0.25 appears as .25 inside the vector
    /// too.
    /// </summary>
    [Fact]
    public void Format_vector() => Assert.Equal("( 1.5, .25 )", StringConverter.Format(new Vector2(1.5f, 0.25f)));

    /// <summary>
    /// Line ends are removed in either order of carriage return and line feed, however many there
    /// are, along with blanks around the text.
    /// </summary>
    [Theory]
    [InlineData("abc\r\n", "abc")]
    [InlineData(" abc \n\n", "abc")]
    [InlineData("a\n\r", "a")]
    public void ClearEndRN(string text, string expected) => Assert.Equal(expected, StringConverter.ClearEndRN(text));
}

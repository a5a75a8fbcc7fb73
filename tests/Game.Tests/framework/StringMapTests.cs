/*
 * Checks a map from text to text that is filled from json, from a flat list or key by key, and
 * read through typed getters. Looking up an absent key does not throw: it gives null, or zero or
 * false from the typed getters.
 */
using YJ;

namespace Game.Tests.framework;

public sealed class StringMapTests
{
    [Fact]
    public void FromJson_replaces_the_whole_map_and_refuses_values_that_are_no_text()
    {
        var map = new StringMap();
        map["Old"] = "1";
        map.FromJson("{\"Upgrade.URL\":\"http://x\",\"Excel\":\"Json\"}");

        Assert.Null(map["Old"]);
        Assert.Equal("http://x", map["Upgrade.URL"]);
        // A refused text leaves the map as it was: after a nested object, an array and a cut-off
        // text, Excel still has its value from the first FromJson.
        Assert.Throws<FormatException>(() => map.FromJson("{\"a\":{\"b\":\"c\"}}"));
        Assert.Throws<FormatException>(() => map.FromJson("[\"a\"]"));
        Assert.Throws<FormatException>(() => map.FromJson("{\"a\":"));
        Assert.Equal("Json", map["Excel"]);
    }

    [Fact]
    public void Sets_applies_pairs_in_order_and_ignores_an_unpaired_last_key()
    {
        var map = new StringMap();
        // The list is read two at a time: a becomes 1, then 2, and b has no value and is not
        // stored.
        map.Sets(["a", "1", "a", "2", "b"]);
        Assert.Equal("2", map["a"]);
        Assert.Null(map["b"]);
    }

    /// <summary>
    /// Case is ignored, and text that is no boolean, such as yes, gives false instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("False", false)]
    [InlineData("TRUE", true)]
    [InlineData("yes", false)]
    public void GetBool_reads_booleans_and_a_bad_value_as_false(string value, bool expected)
    {
        var map = new StringMap();
        map["b"] = value;
        Assert.Equal(expected, map.GetBool("b"));
    }

    [Fact]
    public void Absent_keys_read_as_their_defaults_and_Do_calls_only_for_a_present_key()
    {
        var map = new StringMap();
        map["n"] = "42";
        map["f"] = "2.5";
        Assert.Equal((0, 0f, false), (map.GetInt("x"), map.GetFloat("x"), map.GetBool("x")));
        Assert.Equal((42, 2.5f), (map.GetInt("n"), map.GetFloat("f")));
        string? seen = null;
        map.Do("x", v => seen = v);
        Assert.Null(seen);
        map.Do("n", v => seen = v);
        Assert.Equal("42", seen);
        // The map holds only text, so the number is written with quotes.
        Assert.Contains("\"n\": \"42\"", map.ToJson());
    }
}

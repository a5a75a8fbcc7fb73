/*
 * Checks the static dictionary helpers: creating a missing value on demand, printing entries and
 * drawing at random. They work on ordinary dictionaries and lists passed in by the caller. Empty
 * inputs differ by type: a dictionary yields a default pair, a list throws.
 */
using QKg;
using YJ;

namespace Game.Tests.framework.data;

public class DictionaryHelperTests
{
    [Fact]
    public void MustGet_makes_a_value_once_per_key()
    {
        var map = new Dictionary<string, List<int>>();
        int made = 0;
        var first = DictionaryHelper.MustGet(map, "a", () => { made++; return new List<int>(); });
        var again = DictionaryHelper.MustGet(map, "a", () => { made++; return new List<int>(); });
        Assert.Same(first, again);
        Assert.Equal(1, made);
        // The made value must also be stored in the caller's dictionary, not just returned.
        Assert.Same(first, map["a"]);
    }

    [Theory]
    [InlineData(new[] { 1, 2 }, new[] { "x", "y" }, "{1:x,2:y}")]
    [InlineData(new int[0], new string[0], "{}")]
    [InlineData(new[] { 5 }, new[] { "z" }, "{5:z}")]
    public void DebugInfo_lists_the_entries_between_braces(int[] keys, string[] values, string expected)
    {
        var map = new Dictionary<int, string>();
        for (int i = 0; i < keys.Length; i++) map[keys[i]] = values[i];
        Assert.Equal(expected, DictionaryHelper.DebugInfo(map));
    }

    [Fact]
    public void Random_draws_every_entry_and_handles_empty_inputs()
    {
        RandomUtils.GenerateSeedRandomGenerator(3);
        var list = new List<int> { 1, 2, 3 };
        var map = new Dictionary<int, string> { [1] = "a", [2] = "b", [3] = "c" };
        // Collecting 200 draws in a set shows which values turned up; with three entries, an even
        // draw would practically never miss one.
        var fromList = Enumerable.Range(0, 200).Select(_ => DictionaryHelper.Random(list)).ToHashSet();
        var fromMap = Enumerable.Range(0, 200).Select(_ => DictionaryHelper.Random(map)).ToHashSet();
        Assert.Equal(new HashSet<int> { 1, 2, 3 }, fromList);
        Assert.Equal(map.ToHashSet(), fromMap);
        Assert.Equal(default, DictionaryHelper.Random(new Dictionary<int, string>()));
        // Must be exactly ArgumentException, since Assert.Throws refuses derived types.
        Assert.Throws<ArgumentException>(() => DictionaryHelper.Random(new List<int>()));
    }
}

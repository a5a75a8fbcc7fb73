/*
 * Pins down what the QKg lookup extensions give when a list, array or dictionary is null or lacks
 * the entry asked for: Get logs a message and returns a default instead of throwing. The
 * GetValueOrDefault forms are checked for the value they choose between the stored one, a given
 * default and a factory.
 */
namespace Game.Tests.data;

// The system's own names win over the framework's of the same name.
using QKg;

public class CollectionsExtensionTests
{
    public sealed class Record
    {
        public int Value { get; set; }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    [InlineData(3)]
    public void List_index_out_of_range_logs_and_gives_a_fresh_empty_record(int index)
    {
        // The stored values are all non-zero, so a Value of 0 can only come from a new record.
        // Index 3 equals the count and is the first one past the end.
        var list = new List<Record> { new() { Value = 1 }, new() { Value = 2 }, new() { Value = 3 } };
        using var console = new CapturedConsole();
        var got = list.Get(index);
        Assert.NotNull(got);
        // Record does not override Equals, so this compares references.
        Assert.DoesNotContain(got, list);
        Assert.Equal(0, got.Value);
        Assert.True(console.Has($"Index '{index}' is out of list range."));
    }

    [Fact]
    public void Lookups_log_their_own_messages_and_defaults()
    {
        using var console = new CapturedConsole();
        Assert.Null(((List<string>?)null).Get(0));
        Assert.True(console.Has("List is null."));
        Assert.Equal(0, new[] { 4, 5 }.Get(2));
        Assert.True(console.Has("Index '2' is out of array range."));
        Assert.Equal(0, ((int[]?)null).Get(0));
        Assert.True(console.Has("Array is null."));
        var map = new Dictionary<string, int> { ["a"] = 9 };
        Assert.Equal(9, map.Get("a"));
        Assert.Equal(0, map.Get("b"));
        Assert.True(console.Has("Key 'b' is not exist."));
        Assert.Equal(0, ((Dictionary<string, int>?)null).Get("a"));
        Assert.True(console.Has("Dictionary is null."));
        Assert.Equal(5, new List<int> { 5 }.Get(0));
    }

    [Fact]
    public void GetValueOrDefault_forms()
    {
        var map = new Dictionary<int, string> { [1] = "one" };
        Assert.Equal("one", map.GetValueOrDefault(1));
        Assert.Null(map.GetValueOrDefault(2));
        Assert.Equal("d", map.GetValueOrDefault(2, "d"));
        Assert.Equal("p", map.GetValueOrDefault(2, () => "p"));
        // The factory throws when called, so this passes only if it is left alone for a key that
        // exists.
        Assert.Equal("one", map.GetValueOrDefault(1, () => throw new InvalidOperationException()));
        // The default of string is null, but that of Record is a new instance, in line with what
        // Get returns for a bad list index.
        Assert.Null(CollectionsExtension.GetDefaultValue<string>());
        Assert.NotNull(CollectionsExtension.GetDefaultValue<Record>());
    }
}

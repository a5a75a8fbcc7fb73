/*
 * Checks the list wrapper: chained adds, index checks, deletion by position and reads at the end.
 * Has and Do tolerate an index out of range, while Del and the indexer throw.
 */
using Game.Tests.support;

namespace Game.Tests.framework.containers;

[Collection(NoStaticState.Name)]
public sealed class ListTests
{
    [Fact]
    public void The_flag_is_true_once_the_list_holds_something()
    {
        var list = new YJ.Container.List<int>();
        // bEmpty is false with no elements and true after Add(5), so read it as "holds something".
        Assert.False(list.bEmpty);
        Assert.Equal(0, list.Last());
        list.Add(5);
        Assert.True(list.bEmpty);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Has_is_true_for_valid_indexes_only(int index, bool expected)
    {
        var list = new YJ.Container.List<string>().Add("a").Add("b").Add("c");
        Assert.Equal(expected, list.Has(index));
        string? seen = null;
        list.Do(index, v => seen = v);
        // Do runs the action just for the indexes Has accepts; with three elements those are 0 to
        // 2.
        Assert.Equal(expected, seen != null);
    }

    [Fact]
    public void Del_moves_later_elements_down_and_bad_indexes_fail()
    {
        var list = new YJ.Container.List<string>().Add("a").Add("b").Add("c");
        list.Del(0);
        Assert.Equal(new[] { "b", "c" }, list);
        Assert.Equal("c", list.Last());
        list[0] = "x";
        Assert.Equal("x", list[0]);
        // Two elements are left after the first deletion, so index 2 is one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Del(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => list[-1]);
        list.Clear();
        Assert.Equal(0, list.iCount);
        Assert.Null(list.Last());
    }
}

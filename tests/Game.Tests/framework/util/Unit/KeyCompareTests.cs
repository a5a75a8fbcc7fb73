/*
 * Tests the comparison of an old set of keyed items with a new one, reported through a callback
 * with -1 for gone, 0 for staying and 1 for new. After a pass the new set becomes the old one, so
 * a further pass compares against it.
 */
using Game.Tests.support;
using YJ.Unit;

namespace Game.Tests.framework.util.Unit;

[Collection(NoStaticState.Name)]
public class KeyCompareTests
{
    private sealed record Fish(int Key) : Keyer;

    [Fact]
    public void Reports_gone_and_staying_in_the_old_order_then_the_new_ones()
    {
        Fish a = new(1), b = new(2), c = new(3);
        var compare = new KeyCompare();
        compare.Olds.Add(a);
        compare.Olds.Add(b);
        compare.Keyers.Add(b);
        compare.Keyers.Add(c);

        var seen = new List<(int, int)>();
        compare.Compare((k, state) => seen.Add((k.Key, state)));
        Assert.Equal(new[] { (1, -1), (2, 0), (3, 1) }, seen);
        // Olds now holds what Keyers held, while Keyers keeps its members. That is why the second
        // pass reports both as staying.
        Assert.Equal(new HashSet<Keyer> { b, c }, compare.Olds);
        Assert.Equal(new HashSet<Keyer> { b, c }, compare.Keyers);

        seen.Clear();
        compare.Compare((k, state) => seen.Add((k.Key, state)));
        Assert.Equal(new[] { (2, 0), (3, 0) }, seen);
    }

    [Fact]
    public void A_callback_that_refills_the_set_does_not_change_what_this_pass_reports()
    {
        Fish a = new(1), b = new(2);
        var compare = new KeyCompare();
        compare.Keyers.Add(a);
        var seen = new List<(int, int)>();
        compare.Compare((k, state) =>
        {
            seen.Add((k.Key, state));
            // Changes the set in the middle of the pass. The pass must neither fail nor report b,
            // and b must not slip into Olds, or a later pass would take it for already known.
            compare.Keyers.Add(b);
        });
        Assert.Equal(new[] { (1, 1) }, seen);
        Assert.Equal(new HashSet<Keyer> { a }, compare.Olds);
    }
}

/*
 * Pins which hits the freeze item keeps: the percentage counts places out of ten, so 3 keeps three
 * hits in ten.
 */
using Game.Tests.support;
using QKg;

namespace Game.Tests.battle.items;

[Collection(NoStaticState.Name)]
public sealed class FrozenItemTriggerTests
{
    /// <summary>
    /// With 2.5, places 0, 1 and 2 pass because 2 &lt; 2.5, so 13 hits leave 0 to 2 and 10 to 12.
    /// </summary>
    [Theory]
    [InlineData(25, 3f, new[] { 0, 1, 2, 10, 11, 12, 20, 21, 22 })]
    [InlineData(12, 1f, new[] { 0, 10 })]
    [InlineData(4, 0f, new int[0])]
    [InlineData(11, 10f, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(13, 2.5f, new[] { 0, 1, 2, 10, 11, 12 })]
    public void Each_ten_hits_keep_those_whose_place_in_the_ten_is_below_the_percentage(int hits, float percentage, int[] kept) =>
        Assert.Equal(kept, FrozenItemTrigger.Filter(Enumerable.Range(0, hits), percentage));
}

using Platform.Collision;

namespace Platform.Tests.Collision;

public sealed class CollisionFilterTests
{
    [Theory]
    [InlineData(0b01u, 0b10u, 0, 0b10u, 0b01u, 0, true)] // each belongs where the other looks
    [InlineData(0b01u, 0b10u, 0, 0b10u, 0b10u, 0, false)] // the second does not look at the first's layer
    [InlineData(0b01u, 0b00u, 0, 0b10u, 0b01u, 0, false)] // the first looks at nothing
    [InlineData(0u, 0u, 3, 0u, 0u, 3, true)] // a shared positive group beats empty masks
    [InlineData(~0u, ~0u, -3, ~0u, ~0u, -3, false)] // a shared negative group beats full masks
    [InlineData(~0u, ~0u, -3, ~0u, ~0u, 3, true)] // different groups fall back to the masks
    [InlineData(0u, 0u, 3, 0u, 0u, 4, false)]
    [InlineData(~0u, ~0u, 0, ~0u, ~0u, 0, true)] // group 0 is no group
    [InlineData(0u, 0u, 0, 0u, 0u, 0, false)]
    public void IsCollisionEnabled_FollowsMasksAndGroups(uint belongsA, uint withA, int groupA, uint belongsB, uint withB, int groupB, bool expected)
    {
        var a = new CollisionFilter(belongsA, withA, groupA);
        var b = new CollisionFilter(belongsB, withB, groupB);

        Assert.Equal(expected, CollisionFilter.IsCollisionEnabled(a, b));
        Assert.Equal(expected, CollisionFilter.IsCollisionEnabled(b, a));
    }

    [Fact]
    public void Default_CollidesWithEveryLayer_AndZeroWithNone()
    {
        var layer5 = new CollisionFilter(1u << 5, 1u << 5);

        Assert.True(CollisionFilter.IsCollisionEnabled(CollisionFilter.Default, layer5));
        Assert.False(CollisionFilter.IsCollisionEnabled(CollisionFilter.Zero, layer5));
        Assert.False(CollisionFilter.IsCollisionEnabled(CollisionFilter.Zero, CollisionFilter.Default));
    }
}

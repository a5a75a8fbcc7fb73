/*
 * Checks the rectangle's arithmetic: min, max and centre do not depend on which corner the size is
 * measured from, and containment takes the lower edges but leaves out the upper ones.
 */
using System.Numerics;
using Platform.Runtime;

namespace Platform.Tests.Runtime;

[Collection(NoStaticState.Name)]
public sealed class RectTests
{
    [Fact]
    public void MinMaxAndCentreFollowTheCornerAndTheSizeEvenWhenTheSizeIsNegative()
    {
        var r = new Rect(10f, 20f, 30f, 40f);
        Assert.Equal((new Vector2(10f, 20f), new Vector2(40f, 60f), new Vector2(25f, 40f)), (r.min, r.max, r.center));

        // Starting at (40, 60) with size (-30, -40) covers the same area, since 40 - 30 = 10 and
        // 60 - 40 = 20 give the min corner. Equality still tells the two apart.
        var flipped = new Rect(40f, 60f, -30f, -40f);
        Assert.Equal((r.min, r.max, r.center), (flipped.min, flipped.max, flipped.center));
        Assert.NotEqual(r, flipped);

        Assert.Equal(r, Rect.MinMaxRect(10f, 20f, 40f, 60f));
        Assert.Equal(r, new Rect(new Vector2(10f, 20f), new Vector2(30f, 40f)));
    }

    [Theory]
    [InlineData(10f, 20f, true)]     // the min corner is inside
    [InlineData(39.99f, 59.99f, true)]
    [InlineData(40f, 30f, false)]    // the max edges are outside
    [InlineData(20f, 60f, false)]
    [InlineData(9.99f, 30f, false)]
    [InlineData(float.NaN, 30f, false)]
    public void ContainsTakesTheMinEdgesAndLeavesTheMaxEdges(float x, float y, bool inside)
    {
        Assert.Equal(inside, new Rect(10f, 20f, 30f, 40f).Contains(new Vector2(x, y)));
        Assert.Equal(inside, new Rect(40f, 60f, -30f, -40f).Contains(new Vector2(x, y)));
    }

    /// <summary>
    /// Min and max are both 5, so the point passes the inclusive edge and fails the exclusive one.
    /// </summary>
    [Fact]
    public void AnEmptyRectContainsNothing() => Assert.False(new Rect(5f, 5f, 0f, 0f).Contains(new Vector2(5f, 5f)));
}

/*
 * Checks which regions and pivots a Sprite accepts, using one 16 by 8 image shared by the tests.
 * Sprite.Whole has to cover that image with a centred pivot. The constructor has to throw for a
 * region that is empty, not finite or past an edge, while a pivot only has to be finite.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Runtime;

namespace Platform.Tests.Assets;

[Collection(NoStaticState.Name)]
public sealed class SpriteTests
{
    private static readonly ImageAsset s_Image = ImageAsset.FromPng("icon", AssetStoreTests.Png(16, 8));

    [Fact]
    public void AWholeSpriteCoversTheImageWithItsPivotAtTheCentre()
    {
        var sprite = Sprite.Whole(s_Image);
        Assert.Equal(("icon", new Rect(0f, 0f, 16f, 8f), new Vector2(0.5f, 0.5f)), (sprite.Name, sprite.Rect, sprite.Pivot));
        Assert.Same(s_Image, sprite.Texture);
    }

    [Theory]
    [InlineData(0f, 0f, 16f, 8f, true)]
    [InlineData(4f, 2f, 12f, 6f, true)]
    [InlineData(0f, 0f, 0f, 8f, false)]
    [InlineData(-1f, 0f, 4f, 4f, false)]
    [InlineData(8f, 0f, 9f, 8f, false)]
    [InlineData(0f, 4f, 16f, 5f, false)]
    [InlineData(float.NaN, 0f, 4f, 4f, false)]
    [InlineData(0f, 0f, float.PositiveInfinity, 4f, false)]
    public void ARegionMustBeNonEmptyAndInsideTheImage(float x, float y, float width, float height, bool accepted)
    {
        // Start and size are judged together: x 8 with width 9 ends at 17, past 16, and y 4 with
        // height 5 ends at 9, past 8, though each number alone would fit.
        var rect = new Rect(x, y, width, height);
        if (accepted) Assert.Equal(rect, new Sprite("part", s_Image, rect, Vector2.Zero).Rect);
        else Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("part", s_Image, rect, Vector2.Zero));
    }

    [Fact]
    public void APivotMayLieOutsideTheRegionButMustBeFinite()
    {
        Assert.Equal(new Vector2(-1f, 2f), new Sprite("p", s_Image, new Rect(0f, 0f, 4f, 4f), new Vector2(-1f, 2f)).Pivot);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("p", s_Image, new Rect(0f, 0f, 4f, 4f), new Vector2(float.NaN, 0f)));
    }
}

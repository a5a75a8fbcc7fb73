using System.Numerics;
using Platform.Assets;
using Platform.Drawing;
using Platform.Runtime;
using Platform.Tests.Assets;
using Platform.Tests.support;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class ImageTests : UITestBase
{
    private static readonly ImageAsset s_Texture = ImageAsset.FromPng("frame", AssetStoreTests.Png(30, 30));

    private Image MakeSprited(ImageType type, Vector2 size, Vector4 border = default)
    {
        var image = MakeImage(MakeCanvas(), "Image", Vector2.Zero, size);
        image.Sprite = new Sprite("frame", s_Texture, new Rect(0, 0, 30, 30), new Vector2(0.5f), border);
        image.Type = type;
        return image;
    }

    private UIQuad[] Quads()
    {
        UI.Refresh();
        return UI.DrawList.Quads.ToArray();
    }

    private static float Area(UIQuad q)
    {
        static float Tri(Vector2 a, Vector2 b, Vector2 c) => MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2f;
        return Tri(q.P0, q.P1, q.P2) + Tri(q.P0, q.P2, q.P3);
    }

    [Fact]
    public void A_plain_image_is_one_quad_of_its_colour_faded_by_the_groups_above()
    {
        var canvas = MakeCanvas();
        var panel = MakeImage(canvas, "Panel", Vector2.Zero, new(400, 400));
        panel.Color = new Color32(10, 20, 30, 255);
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = MakeImage(panel, "Inner", new(10, 0), new(100, 50));
        inner.Color = new Color32(255, 0, 0, 200);
        var quads = Quads();
        Assert.Equal(2, quads.Length);
        Assert.Equal(new Color32(10, 20, 30, 128), quads[0].Color);
        Assert.Equal(new Color32(255, 0, 0, 100), quads[1].Color);
        Assert.Null(quads[1].Texture);
        VectorAssert.Near(new Vector2(600, 335), quads[1].P0);
        VectorAssert.Near(new Vector2(700, 385), quads[1].P2);

        // Fully faded out, nothing is drawn, yet it still takes the pointer.
        panel.SceneObject.GetComponent<CanvasGroup>()!.Alpha = 0f;
        Assert.Empty(Quads());
        Assert.True(UI.IsOverUI(FromCentre(0, 0)));
    }

    [Theory]
    [InlineData(true, 9)]
    [InlineData(false, 8)]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_rest(bool fillCenter, int count)
    {
        var image = MakeSprited(ImageType.Sliced, new(100, 50), new Vector4(10, 10, 10, 10));
        image.FillCenter = fillCenter;
        var quads = Quads();
        Assert.Equal(count, quads.Length);
        var corner = quads[0];
        // Bottom-left corner: 10 x 10 pixels of the sprite's bottom-left tenth-of-a-third.
        VectorAssert.Near(new Vector2(590, 335), corner.P0);
        VectorAssert.Near(new Vector2(600, 345), corner.P2);
        VectorAssert.Near(new Vector2(0, 1), corner.Uv0);
        VectorAssert.Near(new Vector2(1f / 3, 2f / 3), corner.Uv2);
        Assert.Equal(100f * 50f - (fillCenter ? 0 : 80 * 30), quads.Sum(Area), 1);
        Assert.Same(s_Texture, corner.Texture);
    }

    [Fact]
    public void A_tiled_image_repeats_its_sprite_and_cuts_the_last_tile()
    {
        var quads = Quads_of(MakeSprited(ImageType.Tiled, new(70, 30)));
        Assert.Equal(3, quads.Length);
        Assert.Equal(10f, quads[2].P2.X - quads[2].P0.X, 3);
        Assert.Equal(1f / 3, quads[2].Uv2.X, 3);
    }

    private UIQuad[] Quads_of(Image _) => Quads();

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f)]
    [InlineData(FillMethod.Horizontal, 1, 0.6f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f)]
    [InlineData(FillMethod.Radial90, 0, 0.5f)]
    [InlineData(FillMethod.Radial180, 0, 0.5f)]
    [InlineData(FillMethod.Radial360, 0, 0.25f)]
    [InlineData(FillMethod.Radial360, 2, 0.5f)]
    [InlineData(FillMethod.Radial360, 1, 0.75f)]
    [InlineData(FillMethod.Radial360, 0, 1f)]
    [InlineData(FillMethod.Radial360, 0, 0f)]
    public void A_filled_image_covers_its_fill_amount_of_the_rect(FillMethod method, int origin, float amount)
    {
        var image = MakeSprited(ImageType.Filled, new(100, 100));
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        Assert.Equal(10000f * amount, Quads().Sum(Area), 0);
    }

    [Fact]
    public void A_horizontal_fill_takes_the_matching_part_of_the_sprite()
    {
        var image = MakeSprited(ImageType.Filled, new(100, 100));
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = 1;
        image.FillAmount = 0.25f;
        var quad = Assert.Single(Quads());
        Assert.Equal(665f, quad.P0.X, 3);
        Assert.Equal(0.75f, quad.Uv0.X, 3);
        Assert.Equal(1f, quad.Uv2.X, 3);
    }

    [Fact]
    public void Native_size_and_preserved_aspect_follow_the_sprite()
    {
        var image = MakeSprited(ImageType.Simple, new(200, 100));
        image.PreserveAspect = true;
        var quad = Assert.Single(Quads());
        Assert.Equal(100f, quad.P2.X - quad.P0.X, 3);
        image.SetNativeSize();
        Assert.Equal(new Vector2(30, 30), image.RectTransform.ScreenRect.size);
    }
}

/*
 * Checks what an Image draws and where it takes the pointer. The drawing tests build images on a
 * canvas, refresh the UI and read corners, texture coordinates and colours from the draw list. The
 * hit tests lay an image over a larger one named "Back" and see which of the two is on top at a
 * point. Expected pixels assume a 1280 x 720 screen with its centre at (640, 360) and y going up,
 * while v in the texture coordinates counts from the top.
 */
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

    /// <summary>
    /// The sprite covers the whole 30 x 30 texture, so its texture coordinates run from 0 to 1.
    /// Without a border argument the four border widths are zero.
    /// </summary>
    private Image MakeSprited(ImageType type, Vector2 size, Vector4 border = default)
    {
        var image = MakeImage(MakeCanvas(), "Image", Vector2.Zero, size);
        image.Sprite = new Sprite("frame", s_Texture, new Rect(0, 0, 30, 30), new Vector2(0.5f), border);
        image.Type = type;
        return image;
    }

    /// <summary>
    /// The refresh has to come first, because the draw list only shows changes to the images once
    /// it is rebuilt.
    /// </summary>
    private UIQuad[] Quads()
    {
        UI.Refresh();
        return UI.DrawList.Quads.ToArray();
    }

    /// <summary>
    /// Splits the quad along P0-P2 and adds the two triangles. The absolute value makes the winding
    /// irrelevant, and where two neighbouring corners coincide the flat triangle adds 0. A 100 x 50
    /// quad gives 2500 + 2500.
    /// </summary>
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
        // The group's alpha multiplies the panel's own and that of Inner below it: 255 x 0.5 =
        // 127.5 becomes 128, and 200 x 0.5 becomes 100.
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
        // Hit testing does not go by the draw list, which is empty here.
        Assert.True(UI.IsOverUI(FromCentre(0, 0)));
    }

    /// <summary>
    /// A border of 10 on all sides cuts the image into 3 x 3 pieces. Without the centre, one quad
    /// and its 80 x 30 area go missing, so the total falls from 5000 to 2600.
    /// </summary>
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

    /// <summary>
    /// 70 pixels hold two tiles of 30 and a rest of 10, so the third quad is 10 wide and its u ends
    /// at 10 / 30. The height of 30 is exactly one row.
    /// </summary>
    [Fact]
    public void A_tiled_image_repeats_its_sprite_and_cuts_the_last_tile()
    {
        var quads = Quads_of(MakeSprited(ImageType.Tiled, new(70, 30)));
        Assert.Equal(3, quads.Length);
        Assert.Equal(10f, quads[2].P2.X - quads[2].P0.X, 3);
        Assert.Equal(1f / 3, quads[2].Uv2.X, 3);
    }

    /// <summary>
    /// Ignores its argument, which is there so that the image is built before the refresh, within a
    /// single expression.
    /// </summary>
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
        // Summing areas keeps the check independent of how many quads a fill method needs. An
        // amount of 0.25 must cover 2500 of the 10000 square pixels, and 0 must cover none.
        Assert.Equal(10000f * amount, Quads().Sum(Area), 0);
    }

    [Fact]
    public void A_horizontal_fill_takes_the_matching_part_of_the_sprite()
    {
        var image = MakeSprited(ImageType.Filled, new(100, 100));
        image.FillMethod = FillMethod.Horizontal;
        // Origin 1 fills from the right: a quarter of the 100 wide image spans x 665 to 690 and
        // shows u from 0.75 to 1, so the sprite is cut, not squeezed.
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
        // The square sprite is limited by the height of 100, so only 100 of the 200 pixels of
        // width are drawn.
        Assert.Equal(100f, quad.P2.X - quad.P0.X, 3);
        image.SetNativeSize();
        Assert.Equal(new Vector2(30, 30), image.RectTransform.ScreenRect.size);
    }

    // Opaque where x (from the left) is at least 10 and y (from the top) below 10: the upper right quarter of 20 x 20.
    private static readonly ImageAsset s_Corner = ImageAsset.FromPng("corner", PngFile.Rgba(20, 20, (x, y) => x >= 10 && y < 10 ? (byte)255 : (byte)40));

    /// <summary>
    /// Gives the name of the topmost object under the point, which the raycast lists first, or null
    /// when nothing is hit.
    /// </summary>
    private string? TopHitAt(Vector2 point)
    {
        var hits = new List<RaycastResult>();
        UI.RaycastAll(point, hits);
        return hits.Count == 0 ? null : hits[0].SceneObject!.Name;
    }

    private Image OverBack(Sprite sprite, ImageType type, Vector2 size, float threshold)
    {
        var canvas = MakeCanvas();
        // Made before the image, Back lies beneath it, and at 600 x 600 it covers the tested
        // points. A pointer that passes through the image therefore reports "Back".
        MakeImage(canvas, "Back", Vector2.Zero, new(600, 600));
        var image = MakeImage(canvas, "Image", Vector2.Zero, size);
        image.Sprite = sprite;
        image.Type = type;
        image.AlphaHitTestMinimumThreshold = threshold;
        return image;
    }

    [Theory]
    // Upper right of a 200 x 200 image shows the opaque quarter; the other three are faint (alpha 40, about 0.16).
    [InlineData(0.5f, 50, 50, "Image")]
    [InlineData(0.5f, -50, 50, "Back")]
    [InlineData(0.5f, 50, -50, "Back")]
    [InlineData(0.5f, -50, -50, "Back")]
    [InlineData(0.15f, -50, -50, "Image")]
    [InlineData(0f, -50, -50, "Image")]
    [InlineData(1.5f, 50, 50, "Back")]
    public void Below_the_alpha_threshold_the_pointer_passes_through_the_sprite(float threshold, float x, float y, string hit)
    {
        // The point (50, 50) falls on texture pixel (15, 5) from the top left, which is opaque. A
        // threshold of 1.5 lies above the highest possible alpha of 1, so even that pixel lets the
        // pointer through.
        OverBack(s_Corner.WholeSprite, ImageType.Simple, new(200, 200), threshold);

        Assert.Equal(hit, TopHitAt(FromCentre(x, y)));
    }

    [Fact]
    public void A_sprite_cut_from_an_atlas_tests_its_own_region_and_a_preserved_aspect_only_where_it_is_drawn()
    {
        // The right half of the image: opaque on top, faint below.
        var half = new Sprite("half", s_Corner, new Rect(10, 0, 10, 20), new Vector2(0.5f));
        var image = OverBack(half, ImageType.Simple, new(200, 200), 0.5f);
        // At x = -90 the point is 10 of 200 pixels in, which is column 10.5 of the texture when
        // counted from the sprite's region. Counted over the whole texture it would be column 1,
        // which is faint, and the first result would be "Back".
        Assert.Equal(("Image", "Back"), (TopHitAt(FromCentre(-90, 50)), TopHitAt(FromCentre(-90, -50))));

        // Kept at 1:2, the sprite is 100 wide: the sides of the rectangle show nothing.
        image.PreserveAspect = true;
        Assert.Equal(("Image", "Back"), (TopHitAt(FromCentre(40, 50)), TopHitAt(FromCentre(-60, 50))));
    }

    [Fact]
    public void A_sliced_frame_is_hit_on_its_opaque_border_and_not_through_its_clear_middle()
    {
        // 30 x 30 with a 10-pixel opaque border and a clear middle, sliced over 300 x 200.
        var frame = ImageAsset.FromPng("frame", PngFile.Rgba(30, 30, (x, y) => x is >= 10 and < 20 && y is >= 10 and < 20 ? (byte)0 : (byte)255));
        var image = OverBack(new Sprite("frame", frame, new Rect(0, 0, 30, 30), new Vector2(0.5f), new Vector4(10)), ImageType.Sliced, new(300, 200), 0.5f);

        // The points at -145 and 95 lie 5 pixels inside an edge, on the border. The one at -135 is
        // 15 pixels in, past the border that slicing keeps 10 wide; plain stretching would map it
        // to column 1.5, which is opaque.
        Assert.Equal(new[] { "Image", "Image", "Back", "Back" },
            new[] { TopHitAt(FromCentre(-145, 0)), TopHitAt(FromCentre(0, 95)), TopHitAt(FromCentre(0, 0)), TopHitAt(FromCentre(-135, 0)) });
        image.FillCenter = false;
        image.AlphaHitTestMinimumThreshold = 0.5f;
        Assert.Equal("Image", TopHitAt(FromCentre(146, -96)));
    }

    [Fact]
    public void A_sprite_whose_pixels_cannot_be_read_is_hit_over_its_whole_rectangle()
    {
        // The first 33 bytes of a PNG are its signature and header, so the size is known but there
        // is no pixel data. The source pixels are fully transparent, so a hit on "Image" can only
        // come from the fallback.
        var broken = ImageAsset.FromPng("broken", PngFile.Rgba(8, 8, (_, _) => 0).AsSpan(0, 33).ToArray());
        using var console = new CapturedConsole();
        OverBack(broken.WholeSprite, ImageType.Simple, new(100, 100), 0.5f);

        Assert.Equal("Image", TopHitAt(FromCentre(10, 10)));
        Assert.Single(console.Warnings);
    }
}

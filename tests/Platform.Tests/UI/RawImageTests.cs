/*
 * Checks that a RawImage draws the chosen part of its texture as a single quad over its rectangle,
 * and that its preferred size follows from that part.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Tests.Assets;
using Platform.Tests.support;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class RawImageTests : UITestBase
{
    [Fact]
    public void A_raw_image_stretches_its_uv_rect_of_the_texture_over_the_rect()
    {
        var texture = ImageAsset.FromPng("photo", AssetStoreTests.Png(64, 32));
        var rt = MakeBox(MakeCanvas(), "Photo", Vector2.Zero, new(100, 50));
        var raw = rt.SceneObject.AddComponent<RawImage>();
        raw.Texture = texture;
        // The lower-left quarter of the texture, counted from its bottom.
        raw.UvRect = new Platform.Runtime.Rect(0, 0, 0.5f, 0.5f);
        UI.Refresh();
        var quad = Assert.Single(UI.DrawList.Quads.ToArray());
        Assert.Same(texture, quad.Texture);
        VectorAssert.Near(new Vector2(590, 335), quad.P0);
        // UvRect counts v from the bottom and the quad from the top, so the lower half runs from 1
        // to 0.5.
        VectorAssert.Near(new Vector2(0, 1), quad.Uv0);
        VectorAssert.Near(new Vector2(0.5f, 0.5f), quad.Uv2);
        // Half of 64 x 32, with axis 0 as width and 1 as height.
        Assert.Equal(new Vector2(32, 16), new Vector2(UILayout.GetPreferredSize(rt, 0), UILayout.GetPreferredSize(rt, 1)));
    }
}

/*
 * Checks how a fixed render surface is fitted into a window of another shape, and how a pointer in
 * that window is mapped back to the surface. The first test compares the fitted box with known
 * numbers. The second feeds a box from Letterbox.Fit into ToRender, so the two have to agree about
 * where the bars lie.
 */
using System.Numerics;
using Platform.Raylib;

namespace Platform.Tests.Raylib;

[Collection(NoStaticState.Name)]
public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 1280, 720, 0, 0, 1280, 720)]   // same size
    [InlineData(1280, 720, 900, 900, 0, 196, 900, 506.25)] // square window: bars above and below
    [InlineData(1280, 720, 2560, 720, 640, 0, 1280, 720)] // wide window: bars left and right
    [InlineData(1280, 720, 640, 360, 0, 0, 640, 360)]     // half size
    public void Fit_KeepsTheAspect_AndCentres(int rw, int rh, int ww, int wh, float x, float y, float w, float h)
    {
        var box = Letterbox.Fit(rw, rh, ww, wh);
        Assert.Equal(x, box.X, 3);
        Assert.Equal(y, box.Y, 3);
        Assert.Equal(w, box.Width, 3);
        Assert.Equal(h, box.Height, 3);
        // Equal scale factors on both axes mean the picture is not stretched.
        Assert.Equal(box.Width / rw, box.Height / rh, 5);
    }

    [Fact]
    public void ToRender_MapsTheWindowPointer_ToRenderPixelsWithYUp()
    {
        var box = Letterbox.Fit(1280, 720, 900, 900);
        var bottomLeft = box.ToRender(new Vector2(box.X, box.Y + box.Height), 1280, 720);
        var topRight = box.ToRender(new Vector2(box.X + box.Width, box.Y), 1280, 720);
        var centre = box.ToRender(new Vector2(450, 450), 1280, 720);
        Assert.True(Vector2.Distance(Vector2.Zero, bottomLeft) < 1e-3f, bottomLeft.ToString());
        Assert.True(Vector2.Distance(new Vector2(1280, 720), topRight) < 1e-3f, topRight.ToString());
        // The tolerance is wide because the box starts at a whole pixel: Y is 196, not 196.875.
        // The pointer is then 254 of 506.25 pixels down, which gives a render y of about 358.8
        // instead of 360.
        Assert.True(Vector2.Distance(new Vector2(640, 360), centre) < 2f, centre.ToString());
    }
}

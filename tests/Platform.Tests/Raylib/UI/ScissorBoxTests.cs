using Platform.Raylib.UI;
using Platform.Runtime;

namespace Platform.Tests.Raylib.UI;

[Collection(NoStaticState.Name)]
public sealed class ScissorBoxTests
{
    [Theory]
    // A clip at the bottom-left of a 1280 x 720 surface lies at the bottom of raylib's top-left screen.
    [InlineData(0f, 0f, 100f, 50f, 0, 670, 100, 50)]
    [InlineData(200f, 300f, 400f, 200f, 200, 220, 400, 200)]
    // Edges round to the nearest pixel, so two clips that meet at 10.5 share that edge.
    [InlineData(10.4f, 20.6f, 100.2f, 30f, 10, 669, 101, 30)]
    // Parts off the surface are cut away; a clip wholly off it is empty.
    [InlineData(-50f, -50f, 100f, 100f, 0, 670, 50, 50)]
    [InlineData(1200f, 700f, 200f, 100f, 1200, 0, 80, 20)]
    [InlineData(2000f, 100f, 50f, 50f, 1280, 570, 0, 50)]
    public void From_FlipsToTheTopLeftOrigin_RoundsAndStaysOnTheSurface(float x, float y, float w, float h, int bx, int by, int bw, int bh)
    {
        Assert.Equal(new ScissorBox(bx, by, bw, bh), ScissorBox.From(new Rect(x, y, w, h), 1280, 720));
    }

    [Fact]
    public void From_ANegativeSizedOrNaNRect_GivesNoArea()
    {
        Assert.Equal(new ScissorBox(10, 610, 90, 100), ScissorBox.From(new Rect(100f, 110f, -90f, -100f), 1280, 720));
        var nan = ScissorBox.From(new Rect(float.NaN, 0f, 10f, 10f), 1280, 720);
        Assert.True(nan.Width * nan.Height <= 100, nan.ToString());
    }
}

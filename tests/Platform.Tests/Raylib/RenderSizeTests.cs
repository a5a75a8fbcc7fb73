using Platform.Raylib;

namespace Platform.Tests.Raylib;

public sealed class RenderSizeTests
{
    [Theory]
    [InlineData(1280, 720, 16384, 1920, 1080, 1280, 720)]       // within every bound
    [InlineData(177778, 100000, 16384, 1280, 1024, 2560, 1440)] // a saved height of 100000: twice the screen, aspect kept
    [InlineData(177778, 100000, 2048, 3840, 2160, 2048, 1152)]  // the driver's texture limit is the tighter one
    [InlineData(5000, 3750, 0, 0, 0, 4096, 3072)]               // nothing known: the assumed limit
    [InlineData(720, 100000, 16384, 1280, 720, 18, 2560)]       // portrait: the height is the long side
    [InlineData(0, -5, 16384, 1920, 1080, 1, 1)]                // nonsense sizes become one pixel
    public void Bound_KeepsTheSurfaceWithinTheDriverAndTheScreen(int w, int h, int maxTexture, int sw, int sh, int ew, int eh)
    {
        Assert.Equal((ew, eh), RenderSize.Bound(w, h, maxTexture, sw, sh));
    }

    [Fact]
    public void ScreenY_FlipsEitherWay_AndPlacesARectByItsTop()
    {
        Assert.Equal(700f, ScreenY.Flip(20f, 720f));
        Assert.Equal(20f, ScreenY.Flip(ScreenY.Flip(20f, 720f), 720f));
        Assert.Equal(620f, ScreenY.Top(20f, 80f, 720f));
    }
}

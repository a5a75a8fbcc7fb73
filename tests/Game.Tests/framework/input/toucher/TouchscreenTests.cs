/*
 * Feeds the engine a pointer state and checks that the one shared touchscreen object reports it,
 * with the position widened to three dimensions.
 */
using System.Numerics;
using Platform.Runtime;
using YJ.Input.Toucher;

namespace Game.Tests.framework.input.toucher;

public sealed class TouchscreenTests
{
    [Fact]
    public void The_touchscreen_reads_the_engines_pointer_and_is_shared()
    {
        using var runtime = new HeadlessRuntime();
        var screen = Touchers.touchscreen;
        Assert.Same(screen, Touchers.touchscreen);

        Input.SetPointer(new Vector2(12, 34), true);
        // The pointer set above is read after a frame has run.
        runtime.Step();
        Assert.Equal(new Vector3(12, 34, 0), screen.MousePosition);
        Assert.True(screen.Hold);
        Assert.False(screen.Up);
    }
}

/*
 * Checks how far GotoFullScreenPosition moves an object from the origin towards its target in one
 * step of a headless runtime with a chosen frame time.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.presentation;

public sealed class GotoFullScreenPositionTests
{
    [Theory]
    [InlineData(0.02, 0.2f)]
    [InlineData(0.05, 0.5f)]
    [InlineData(0.1, 1f)]
    [InlineData(0.25, 1f)]
    public void Each_frame_it_covers_ten_times_the_frame_time_of_the_way_and_all_of_it_on_a_slow_frame(double frame, float share)
    {
        using var runtime = new HeadlessRuntime();
        runtime.Host.FrameTime = frame;
        var glide = new SceneObject("Panel").AddComponent<GotoFullScreenPosition>();
        glide.target = new Vector3(10, -20, 0);

        runtime.Step();

        // The share is ten times the frame time, capped at 1: 0.02 gives 0.2 and the position (2,
        // -4, 0), while 0.25 would give 2.5 and lands on the target.
        RotationAssert.Near(new Vector3(10, -20, 0) * share, glide.Transform.Position, 1e-3f);
    }
}

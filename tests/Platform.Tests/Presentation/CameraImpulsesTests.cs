/*
 * Checks that a camera shake shifts a listening camera only while it runs, and that clearing stops
 * running shakes.
 */
using System.Numerics;
using Platform.Presentation;
using Platform.Runtime;
using Platform.Tests.support;

namespace Platform.Tests.Presentation;

public sealed class CameraImpulsesTests : RuntimeTestBase
{
    [Fact]
    public void A_shake_moves_the_listening_camera_while_it_lasts_and_leaves_it_where_it_was()
    {
        Host.FrameTime = 0.05;
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<CameraImpulseListener>();

        CameraImpulses.GenerateImpulse(new Vector3(0, 0.5f, 0), 0.5f, 4f);
        Host.Step();
        Assert.Equal(1, CameraImpulses.ActiveCount);
        Assert.InRange(MathF.Abs(camera.Transform.Position.Y), 0.05f, 0.5f);
        Assert.Equal(-10f, camera.Transform.Position.Z);

        // Twelve frames of 0.05 are 0.6 seconds, longer than the 0.5-second shake.
        Host.Run(12);
        Assert.Equal(0, CameraImpulses.ActiveCount);
        // Compared exactly: the shift must be taken off again without leaving any drift.
        Assert.Equal(new Vector3(0, 0, -10), camera.Transform.Position);
    }

    [Fact]
    public void Clearing_ends_every_shake_at_once()
    {
        CameraImpulses.GenerateImpulse(Vector3.UnitX, 5f, 3f);
        CameraImpulses.GenerateImpulse(Vector3.UnitY, 5f, 3f);
        CameraImpulses.Clear();
        // Both shakes would still be running 0.1 seconds in, so zero can only come from Clear.
        Assert.Equal(Vector3.Zero, CameraImpulses.Displacement(Time.GameTime + 0.1));
    }
}

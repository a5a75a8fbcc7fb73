/*
 * Checks the physics probes and the camera plane helper of Utils against small scenes whose
 * distances can be worked out by hand. Each test places its colliders on a layer, casts with a
 * mask and compares the answer; the HeadlessRuntime is made before them and disposed after each
 * test. The probes look along +z unless a camera is turned.
 */
using System.Numerics;
using Platform.Runtime;

namespace QKg.Tests.Core;

public sealed class UtilsProbeTests : IDisposable
{
    private const int FishLayer = 9;
    /// <summary>
    /// Masks carry one bit per layer, so layer 9 is 1 &lt;&lt; 9 = 512, and ~FishMask means every
    /// layer but this one.
    /// </summary>
    private const int FishMask = 1 << FishLayer;

    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    private static SceneObject Ball(Vector3 position, float radius, int layer = FishLayer)
    {
        var obj = new SceneObject("Ball") { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        return obj;
    }

    private static Camera NewCamera(Vector3 position, float yawDegrees)
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = position;
        // A positive yaw turns the view from +z toward +x, so 90 degrees looks along +x.
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        return obj.AddComponent<Camera>();
    }

    // A small ball 5 ahead of the origin, `angle` degrees off the +z probe (positive toward +x).
    [Theory]
    [InlineData(0f, -1, true)]
    [InlineData(45f, -1, false)] // a negative count casts only the first ray
    [InlineData(45f, 0, true)] // 0 counts as 1: the side rays at ±45°
    [InlineData(-45f, 0, true)]
    [InlineData(-45f, 1, true)]
    [InlineData(30f, 1, false)] // between the middle ray and the 45° one
    [InlineData(30f, 3, true)] // steps of 15°
    [InlineData(-22.5f, 2, true)]
    [InlineData(22.5f, 1, false)]
    [InlineData(60f, 8, false)] // outside the fan
    [InlineData(-60f, 8, false)]
    public void FanShapedRay_CastsSideRaysOutToFortyFiveDegrees(float angle, int accurate, bool expected)
    {
        // At 45 degrees the ball sits at about (3.54, 0, 3.54). With radius 0.3 at distance 5 it
        // covers only some 3.4 degrees to each side, so a ray must pass close to its centre to
        // hit.
        double radians = angle * Math.PI / 180.0;
        Ball(new Vector3((float)(5 * Math.Sin(radians)), 0, (float)(5 * Math.Cos(radians))), 0.3f);

        Assert.Equal(expected, Utils.IsEntityByFanShapedRay(Vector3.Zero, Vector3.UnitZ, 10f, FishMask, accurate));
    }

    [Fact]
    public void FanShapedRay_KeepsToTheDistanceAndTheMask()
    {
        // The near side of this ball is at 11.7, beyond a reach of 10 but within the 13 of the
        // last check.
        Ball(new Vector3(0, 0, 12), 0.3f);
        // This one lies on the 45 degree ray at distance 7.07, well in reach, so only its layer
        // keeps the fish mask from finding it.
        var sideways = Ball(new Vector3(5, 0, 5), 0.3f, layer: 2);

        Assert.False(Utils.IsEntityByFanShapedRay(Vector3.Zero, Vector3.UnitZ, 10f, FishMask, 4));
        Assert.False(Utils.IsEntityByFanShapedRay(Vector3.Zero, Vector3.UnitZ, 10f, FishMask, 1));
        Assert.True(Utils.IsEntityByFanShapedRay(Vector3.Zero, Vector3.UnitZ, 10f, 1 << sideways.Layer, 1));
        Assert.True(Utils.IsEntityByFanShapedRay(Vector3.Zero, Vector3.UnitZ, 13f, FishMask, -1));
    }

    [Theory]
    [InlineData(1.2f, 10f, true)] // the ball passes 0.9 beside the box's face
    [InlineData(0.8f, 10f, false)]
    [InlineData(1.2f, 3f, false)] // stops short of the box
    public void SphereRay_SweepsTheRadiusAlongTheDirection(float radius, float distance, bool expected)
    {
        var box = new SceneObject("Box") { Layer = FishLayer };
        // The box spans x from 0.9 to 1.9 and z from 4.5 to 5.5. A radius of 1.2 reaches past 0.9
        // and one of 0.8 does not; with distance 3 the sphere's front ends at 4.2, short of 4.5.
        box.Transform.Position = new Vector3(1.4f, 0, 5);
        box.AddComponent<BoxCollider>();

        Assert.Equal(expected, Utils.IsEntityBySphereRay(Vector3.Zero, radius, Vector3.UnitZ, distance, FishMask));
    }

    [Theory]
    [InlineData(1.6f, FishMask, true)]
    [InlineData(1.4f, FishMask, false)]
    [InlineData(1.6f, ~FishMask, false)]
    public void Sphere_FindsAnOverlappingCollider(float radius, int mask, bool expected)
    {
        // The ball's near side is at 2 - 0.5 = 1.5, between the two radii tried.
        Ball(new Vector3(2, 0, 0), 0.5f);
        Assert.Equal(expected, Utils.IsEntityBySphere(Vector3.Zero, radius, mask));
    }

    [Fact]
    public void CameraRaycast_GivesTheHitPointUnderTheScreenPoint()
    {
        var camera = NewCamera(new Vector3(0, 0, -10), 0f);
        var board = new SceneObject("Board") { Layer = FishLayer };
        // The front face is at z = -1, 9 ahead of the camera, which is the hit point expected
        // below.
        board.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);

        Assert.True(Utils.IsCameraRaycast(camera, centre, FishMask, out var worldPos));
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), worldPos) < 1e-4f, worldPos.ToString());

        // The variable still holds the earlier hit, so the zero afterwards shows that a miss
        // overwrites it.
        Assert.False(Utils.IsCameraRaycast(camera, new Vector2(Screen.Width, Screen.Height), FishMask, out worldPos));
        Assert.Equal(Vector3.Zero, worldPos);
        Assert.False(Utils.IsCameraRaycast(camera, centre, ~FishMask, out worldPos));
        Assert.Equal(Vector3.Zero, worldPos);

        camera.FarClipPlane = 8f; // the board is 9 ahead
        Assert.False(Utils.IsCameraRaycast(camera, centre, FishMask, out worldPos));
        Assert.Equal(Vector3.Zero, worldPos);

        // A null camera counts as a miss and does not throw.
        Assert.False(Utils.IsCameraRaycast(null, centre, FishMask, out worldPos));
        Assert.Equal(Vector3.Zero, worldPos);
    }

    // The water plane as the reflection camera clips it: the point moved along the normal, both in camera space.
    [Theory]
    [InlineData(0f, 5f, -10f, 0f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0.07f, 0f, 1f, 0f, 4.93f)]
    [InlineData(0f, 5f, -10f, 0f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0.07f, 0f, -1f, 0f, -4.93f)]
    [InlineData(0f, 5f, -10f, 0f, 0f, 0f, 0f, 0f, 2f, 0f, 1f, 0f, 0f, 1f, 0f, 5f)] // the normal is normalised in camera space
    [InlineData(3f, 5f, 0f, 90f, 10f, 0f, 0f, 1f, 0f, 0f, 1f, 1f, 0f, 0f, 1f, -8f)] // a camera looking along +x facing the plane
    [InlineData(3f, 5f, 0f, 90f, 0f, 0f, 7f, 0f, 0f, 1f, 1f, 0f, -1f, 0f, 0f, -7f)] // +z is to that camera's left: the plane is x = -7 there
    public void PlaneByCameraSpace_MovesThePlaneIntoTheCameraSpace(
        float camX, float camY, float camZ, float yaw, float px, float py, float pz, float nx, float ny, float nz,
        float sideSign, float offset, float ex, float ey, float ez, float ew)
    {
        var camera = NewCamera(new Vector3(camX, camY, camZ), yaw);

        // The result is the normal in xyz and minus its dot product with the moved point in w. In
        // the first row the plane lies 5 below the camera, the offset lifts it to -4.93, and w is
        // 4.93. A side sign of -1 flips the normal but not the direction of the offset, so the
        // second row gives -4.93.
        var plane = Utils.CalculatePlaneByCameraSpace(camera, new Vector3(px, py, pz), new Vector3(nx, ny, nz), sideSign, offset);

        Assert.True(Vector4.Distance(new Vector4(ex, ey, ez, ew), plane) < 1e-4f, plane.ToString());
    }
}

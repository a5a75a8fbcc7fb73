/*
 * Checks the general helpers: tolerances, lists, MD5, progress, geometry, ballistic arcs, physics
 * queries and camera maths. The physics and camera tests build scene objects inside the
 * HeadlessRuntime that is created for the test, then query them through Utils with a layer mask.
 * RelativeProgress delivers through TimerManager, so the constructor also attaches a stepped clock
 * and takes its baseline. Timers, the time source and gravity are static, so whatever a test
 * changes has to be put back.
 */
using System.Numerics;
using Platform.Runtime;
using QKg;
using Game.Tests.support;

namespace Game.Tests.core.util;

public sealed class UtilsTests : IDisposable
{
    private const int FishLayer = 9;
    /// <summary>
    /// Queries take a bit mask while objects carry a layer number: layer 9 is bit 9, or 512.
    /// </summary>
    private const int FishMask = 1 << FishLayer;

    private readonly HeadlessRuntime m_Runtime = new();
    private readonly StepTimeSource m_Clock = new();

    public UtilsTests()
    {
        TimerManager.Clear();
        TimerManager.RealTimeSource = m_Clock;
        // Baseline reading; without it the first tick in a test would start the measurement
        // instead of delivering.
        TimerManager.Tick();
    }

    public void Dispose()
    {
        // Pending timers go first, so that no callback is left over for the next test.
        TimerManager.Clear();
        TimerManager.RealTimeSource = null;
        m_Runtime.Dispose();
    }

    [Theory]
    [InlineData(0.0009f, 0f, 0f, true)]
    [InlineData(0.002f, 0f, 0f, false)]
    public void IsZeroBoundsTheSquaredLength(float x, float y, float z, bool expected) =>
        Assert.Equal(expected, Utils.IsZero(new Vector3(x, y, z)));

    [Fact]
    public void ToleranceHelpers()
    {
        // The epsilon bounds the squared length: 0.05 is above 0.01, but 0.05 * 0.05 = 0.0025 is
        // below it.
        Assert.True(Utils.IsZeroByEpsilon(new Vector3(0.05f, 0, 0), 0.01f));
        Assert.True(Utils.IsEqual(1f, 1f + 1e-7f));
        Assert.False(Utils.IsEqual(1f, 1.001f));
        // Zero against zero is worth its own check, because a purely relative tolerance would
        // shrink to nothing here.
        Assert.True(Utils.IsEqual(0f, 0f));
        // Zero becomes 1 so that the result can be divided by; other values pass through.
        Assert.Equal(1f, Utils.ZeroDivisor(0f));
        Assert.Equal(4f, Utils.ZeroDivisor(4f));
    }

    [Fact]
    public void ListRemovalKeepsOrderOrSwapsInTheLast()
    {
        var list = new List<string> { "a", "b", "c", "d" };
        Utils.ListRemoveAt(list, 1);
        // The last item fills the gap, which avoids shifting the rest but loses the order. Code
        // that removes while looping forwards must look at the same index again.
        Assert.Equal(new[] { "a", "d", "c" }, list);

        var ints = new List<int> { 1, 2, 1, 3 };
        Utils.ListRemoveInt(ints, 1);
        // Removes both 1s, not just the first, and keeps the order of the rest.
        Assert.Equal(new[] { 2, 3 }, ints);
        // Passes by not throwing: a null list is ignored.
        Utils.ListRemoveAt<int>(null, 0);
    }

    [Fact]
    public void Md5HelpersFollowThePublishedAlgorithm()
    {
        // Two lowercase digits per byte; 0x0A must keep its leading zero or the text would be too
        // short.
        Assert.Equal("0aff", Utils.FormatMD5(new byte[] { 0x0A, 0xFF }));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Utils.FormatMD5(Utils.CreateMD5("abc"u8.ToArray())));

        // A fresh name per run keeps parallel runs from sharing a file.
        string path = Path.Combine(Path.GetTempPath(), "md5-" + Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(path, "abc"u8.ToArray());
        try
        {
            // The same bytes as above, so the file route must give the same digest as the
            // in-memory one.
            Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Utils.BuildFileMD5(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Md5OfAMissingFileIsEmptyAndLogged()
    {
        using var log = new CapturedConsole();
        // A failure to read comes back as an empty string, not an exception, so callers have to
        // test for it.
        Assert.Equal("", Utils.BuildFileMD5(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N"))));
        Assert.NotEmpty(log.Lines);
    }

    [Fact]
    public void RelativeProgressArrivesAtTheNextTimerTick()
    {
        var delivered = new List<int>();
        Utils.RelativeProgress(5, 10, 1, 3, delivered.Add);
        // A total of 0 has no fraction to compute, and this call must deliver nothing, now or
        // later.
        Utils.RelativeProgress(5, 10, 1, 0, delivered.Add);
        Assert.Empty(delivered);

        m_Clock.Advance(33);
        TimerManager.Tick();

        // One third of the way from 5 to 10 is 6.67, delivered as the whole number 6.
        Assert.Equal(new[] { 6 }, delivered);
    }

    [Fact]
    public void IndexLoopWrapsAndRefusesALimitOfZero()
    {
        int index = 2;
        // 2 steps to 3, which is the limit, so the index wraps to 0; valid values are 0 to limit -
        // 1.
        Assert.True(Utils.IndexLoop(ref index, 3));
        Assert.Equal(0, index);

        using var log = new CapturedConsole();
        Assert.False(Utils.IndexLoop(ref index, 0));
        // The refusal leaves the index as it was.
        Assert.Equal(0, index);
        Assert.True(log.Has("Index loop limit is zero!!!"));
    }

    [Theory]
    [InlineData(15, true, 1, 10, 20)]
    [InlineData(5, true, 0, 0, 10)]
    [InlineData(30, false, 0, 0, 0)]
    public void FindContainRangeOnAscendingBounds(int key, bool found, int index, int lower, int upper)
    {
        Assert.Equal(found, Utils.FindContainRange(new List<int> { 10, 20, 30 }, key, out int i, out int lo, out int up));
        // The index is that of the upper bound: 15 lies between 10 and 20, so 1. Below the first
        // bound the lower value is 0. A key equal to the last bound, 30, has no range above it, so
        // the outputs are all 0.
        Assert.Equal((index, lower, upper), (i, lo, up));
    }

    /// <summary>
    /// The result is the remainder after whole lengths, 25 = 2 * 10 + 5, with the sign of the
    /// distance. A length of 0 returns the distance unchanged instead of dividing by it.
    /// </summary>
    [Theory]
    [InlineData(25f, 10f, 5f)]
    [InlineData(-25f, 10f, -5f)]
    [InlineData(25f, 0f, 25f)]
    public void FixedLineMoveDistanceKeepsTheSign(float distance, float length, float expected) =>
        Assert.Equal(expected, Utils.FixedLineMoveDistance(distance, length), 5);

    [Fact]
    public void TangentsFromOutsideTouchTheCircleAndInsideLeavesOutputs()
    {
        // Marker values that show whether a failed call writes to its ref arguments.
        Vector2 t1 = new(9, 9), t2 = new(9, 9);
        Assert.False(Utils.GetTangent2D(new Vector2(0.5f, 0), Vector2.Zero, 1f, ref t1, ref t2));
        Assert.Equal(new Vector2(9, 9), t1);

        Assert.True(Utils.GetTangent2D(new Vector2(2, 0), Vector2.Zero, 1f, ref t1, ref t2));
        foreach (var t in new[] { t1, t2 })
        {
            // The touch points are (0.5, 0.866) and (0.5, -0.866): x is radius squared over
            // distance, 1 / 2, and both lie on the unit circle.
            Assert.Equal(1f, t.Length(), 4);
            Assert.Equal(0f, Vector2.Dot(t, new Vector2(2, 0) - t), 4); // radius is perpendicular to the tangent
        }
        // Both checks in the loop would also pass if one tangent were returned twice.
        Assert.NotEqual(t1, t2);
    }

    [Fact]
    public void RotationAboutYTurnsForwardTowardRightWhenClockwise()
    {
        // Clockwise as seen from above, with +z forward and +x to the right.
        var right = Utils.GetRotateDirectionByY(new Vector3(0, 0, 1), 90, true);
        Assert.True(Utils.IsEqualByEpsilon(right, new Vector3(1, 0, 0), 1e-5f));
        var left = Utils.GetRotateDirectionByY(new Vector3(0, 0, 1), 90, false);
        Assert.True(Utils.IsEqualByEpsilon(left, new Vector3(-1, 0, 0), 1e-5f));
    }

    [Fact]
    public void TransformToMatrixPlacesPointsAsATransformWithThatPoseDoes()
    {
        var position = new Vector3(1f, 2f, 3f);
        var rotation = Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f);
        // Unequal scales together with a rotation make the order matter: scale first, then rotate,
        // then move. Another order would put the point elsewhere.
        var scale = new Vector3(2f, 0.5f, 3f);
        var node = new SceneObject("pose").Transform;
        node.LocalPosition = position;
        node.LocalRotation = rotation;
        node.LocalScale = scale;
        var point = new Vector3(0.25f, -4f, 9f);

        RotationAssert.Near(node.TransformPoint(point), Vector3.Transform(point, Utils.TransformToMatrix(position, rotation, scale)));
        // Without a scale argument the size stays 1; the next line also leaves out the rotation.
        RotationAssert.Near(position + Vector3.Transform(point, rotation), Vector3.Transform(point, Utils.TransformToMatrix(position, rotation)));
        RotationAssert.Near(position + point, Vector3.Transform(point, Utils.TransformToMatrix(position)));
    }

    [Fact]
    public void ReflectionMatrixMirrorsPointsInThePlane()
    {
        // The plane y = 2: normal (0, 1, 0), d = -2.
        var reflection = Matrix4x4.Identity;
        Utils.CalculateReflectionMatrix(ref reflection, new Vector4(0f, 1f, 0f, -2f));
        // Mirroring height 5 in y = 2 gives 2 * 2 - 5 = -1, and the other coordinates stay.
        RotationAssert.Near(new Vector3(5f, -1f, 7f), Vector3.Transform(new Vector3(5f, 5f, 7f), reflection));

        var n = Vector3.Normalize(new Vector3(1f, 1f, 0f));
        // The matrix from the first plane is passed in again, so the call must overwrite it fully,
        // not multiply onto it. Mirroring in x + y = 0 swaps x and y and negates both: (0, 1)
        // becomes (-1, 0).
        Utils.CalculateReflectionMatrix(ref reflection, new Vector4(n, 0f));
        RotationAssert.Near(new Vector3(-1f, 0f, 4f), Vector3.Transform(new Vector3(0f, 1f, 4f), reflection));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 5f, 0f)]
    [InlineData(0f, 3f, 6f, 1f, 2f, 1.5f)]
    [InlineData(2f, 4f, -3f, 0f, 0f, 0f)]
    public void ArcForceLandsOnTheTargetUnderGravity(float ox, float oy, float tx, float ty, float height, float offset)
    {
        var origin = new Vector3(ox, oy, 1f);
        var target = new Vector3(tx, ty, 5f);

        var velocity = Utils.CalculateArcForce(origin, target, out float time, height, offset);

        var g = Physics.Gravity;
        // Recomputes the landing point from the returned velocity and time, so it tests the two as
        // a pair.
        var landing = origin + velocity * time + 0.5f * g * time * time;
        var reach = new Vector2(target.X - origin.X, target.Z - origin.Z);
        // The offset lengthens the horizontal reach along the same direction, past the target; the
        // landing height stays the target's. Normalize needs a non-zero reach, so the straight-up
        // case has its own test.
        var expected = new Vector2(origin.X, origin.Z) + Vector2.Normalize(reach) * (reach.Length() + offset);
        Assert.Equal(target.Y, landing.Y, 3);
        Assert.Equal(expected.X, landing.X, 3);
        Assert.Equal(expected.Y, landing.Z, 3);
        // The apex is height above the target, or the origin when that is higher.
        float apex = origin.Y + velocity.Y * velocity.Y / (-2f * g.Y);
        // In the third row the origin at 4 is above 0 + 0, so the throw starts level and the apex
        // is the origin itself.
        Assert.Equal(MathF.Max(target.Y + height, origin.Y), apex, 3);
    }

    [Fact]
    public void ArcForceStraightUpAndWithoutAnArc()
    {
        var up = Utils.CalculateArcForce(Vector3.Zero, new Vector3(0f, 0f, 0f), out float time, 5f, 0f);
        // With no horizontal reach there is no direction to normalise; X and Z must come out as 0,
        // not NaN.
        Assert.Equal(0f, up.X);
        Assert.Equal(0f, up.Z);
        Assert.True(up.Y > 0f && time > 0f);

        using var log = new CapturedConsole(logLines: true);
        // Equal heights and an arc height of 0 leave no time in the air, so the result is zero
        // velocity and zero time plus an error line.
        Assert.Equal(Vector3.Zero, Utils.CalculateArcForce(Vector3.Zero, new Vector3(4f, 0f, 0f), out time, 0f, 0f));
        Assert.Equal(0f, time);
        var old = Physics.Gravity;
        Physics.Gravity = Vector3.Zero;
        try
        {
            Assert.Equal(Vector3.Zero, Utils.CalculateArcForce(Vector3.Zero, new Vector3(4f, 1f, 0f), out time, 2f, 0f));
        }
        finally
        {
            // Gravity is static and would otherwise stay zero for later tests.
            Physics.Gravity = old;
        }
        Assert.Equal(2, log.LogLines.Count(l => l.StartsWith("[Error]Utils CalculateArcForce has no arc", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Puts a sphere into the scene for the ray and overlap queries; the layer decides which masks
    /// can see it.
    /// </summary>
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
        // A positive yaw turns the view from +z toward +x, so 90 looks along +x.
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
        double radians = angle * Math.PI / 180.0;
        // Seen from the origin, a radius of 0.3 at distance 5 covers about 3.4 degrees to either
        // side, so a ray must pass that close to hit.
        Ball(new Vector3((float)(5 * Math.Sin(radians)), 0, (float)(5 * Math.Cos(radians))), 0.3f);

        // The count splits 45 degrees into equal steps on both sides: 1 gives 45, 2 gives 22.5 and
        // 3 gives 15, where the second step meets the ball at 30.
        Assert.Equal(expected, Utils.IsEntityByFanShapedRay(Vector3.Zero, Vector3.UnitZ, 10f, FishMask, accurate));
    }

    [Fact]
    public void FanShapedRay_KeepsToTheDistanceAndTheMask()
    {
        // Its near side is at 11.7, out of reach for a distance of 10 but not for 13.
        Ball(new Vector3(0, 0, 12), 0.3f);
        // Lies at exactly 45 degrees and 7.07 away, in reach of a side ray, so only its layer can
        // hide it from FishMask.
        var sideways = Ball(new Vector3(5, 0, 5), 0.3f, layer: 2);

        Assert.False(Utils.IsEntityByFanShapedRay(Vector3.Zero, Vector3.UnitZ, 10f, FishMask, 4));
        Assert.False(Utils.IsEntityByFanShapedRay(Vector3.Zero, Vector3.UnitZ, 10f, FishMask, 1));
        // The same cast as the one before with the other layer's mask, which shows that the mask
        // caused the miss.
        Assert.True(Utils.IsEntityByFanShapedRay(Vector3.Zero, Vector3.UnitZ, 10f, 1 << sideways.Layer, 1));
        // -1 casts the forward ray alone, and that is enough for the ball straight ahead.
        Assert.True(Utils.IsEntityByFanShapedRay(Vector3.Zero, Vector3.UnitZ, 13f, FishMask, -1));
    }

    [Theory]
    [InlineData(1.2f, 10f, true)] // the ball passes 0.9 beside the box's face
    [InlineData(0.8f, 10f, false)]
    [InlineData(1.2f, 3f, false)] // stops short of the box
    public void SphereRay_SweepsTheRadiusAlongTheDirection(float radius, float distance, bool expected)
    {
        var box = new SceneObject("Box") { Layer = FishLayer };
        box.Transform.Position = new Vector3(1.4f, 0, 5);
        box.AddComponent<BoxCollider>();

        // The box's near face is at z = 4.5. With radius 1.2 and distance 3 the sphere's front
        // gets to 4.2 at most, so it stops short.
        Assert.Equal(expected, Utils.IsEntityBySphereRay(Vector3.Zero, radius, Vector3.UnitZ, distance, FishMask));
    }

    [Theory]
    [InlineData(1.6f, FishMask, true)]
    [InlineData(1.4f, FishMask, false)]
    [InlineData(1.6f, ~FishMask, false)]
    public void Sphere_FindsAnOverlappingCollider(float radius, int mask, bool expected)
    {
        // The nearest point of this ball is 2 - 0.5 = 1.5 from the origin, between the two radii
        // tried.
        Ball(new Vector3(2, 0, 0), 0.5f);
        Assert.Equal(expected, Utils.IsEntityBySphere(Vector3.Zero, radius, mask));
    }

    [Fact]
    public void CameraRaycast_GivesTheHitPointUnderTheScreenPoint()
    {
        var camera = NewCamera(new Vector3(0, 0, -10), 0f);
        var board = new SceneObject("Board") { Layer = FishLayer };
        board.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);

        Assert.True(Utils.IsCameraRaycast(camera, centre, FishMask, out var worldPos));
        // The box reaches from -1 to 1, so a ray from z = -10 meets its front face at -1; the
        // point is on the surface, not the object's centre.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), worldPos) < 1e-4f, worldPos.ToString());

        Assert.False(Utils.IsCameraRaycast(camera, new Vector2(Screen.Width, Screen.Height), FishMask, out worldPos));
        // worldPos held the earlier hit, so this shows that a miss resets it to zero.
        Assert.Equal(Vector3.Zero, worldPos);
        Assert.False(Utils.IsCameraRaycast(camera, centre, ~FishMask, out worldPos));
        Assert.Equal(Vector3.Zero, worldPos);

        camera.FarClipPlane = 8f; // the board is 9 ahead
        // The ray ends at the camera's far plane, so lowering it below 9 hides the board.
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

        // The result holds the normal in xyz and minus the dot product of point and normal in w,
        // in a space where the view runs along +z. In the fourth row the point moves from x = 10
        // to 11, which is 8 ahead of the camera at 3, so w = -8. The second row shows that the
        // sign flips the finished plane: the offset still moves along the original normal, giving
        // -4.93 and not -5.07.
        var plane = Utils.CalculatePlaneByCameraSpace(camera, new Vector3(px, py, pz), new Vector3(nx, ny, nz), sideSign, offset);

        Assert.True(Vector4.Distance(new Vector4(ex, ey, ez, ew), plane) < 1e-4f, plane.ToString());
    }
}

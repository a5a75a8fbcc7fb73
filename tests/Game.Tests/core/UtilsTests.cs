/*
 * Exercises the static Utils helpers: tolerance checks, list removal, MD5, progress reports, index
 * and range arithmetic, and the geometry used for tangents, rotations, matrices and ballistic
 * throws. The expected values are worked out independently, from a published digest, a scene
 * transform or the equation of motion. TimerManager is static state shared beyond one test, so the
 * constructor clears it and installs a hand-stepped clock, and Dispose takes that clock out again.
 * Time then moves only when a test advances the clock and calls Tick, in that order.
 */
using System.Numerics;

namespace QKg.Tests.Core;

public sealed class UtilsTests : IDisposable
{
    private readonly StepTimeSource m_Clock = new();

    public UtilsTests()
    {
        // The manager is static, so leftover timers go first. The Tick then runs against the new
        // clock with nothing pending.
        TimerManager.Clear();
        TimerManager.RealTimeSource = m_Clock;
        TimerManager.Tick();
    }

    public void Dispose()
    {
        TimerManager.Clear();
        // The clock belongs to this instance, so the static manager must not go on holding it
        // after the test.
        TimerManager.RealTimeSource = null;
    }

    /// <summary>
    /// The squares are 8.1e-7 and 4e-6, so the limit on the squared length has to lie between them.
    /// Comparing the plain length with such a limit would reject 0.0009 as well.
    /// </summary>
    [Theory]
    [InlineData(0.0009f, 0f, 0f, true)]
    [InlineData(0.002f, 0f, 0f, false)]
    public void IsZeroBoundsTheSquaredLength(float x, float y, float z, bool expected) =>
        Assert.Equal(expected, Utils.IsZero(new Vector3(x, y, z)));

    [Fact]
    public void ToleranceHelpers()
    {
        // The length 0.05 is above the epsilon 0.01 but its square 0.0025 is below it, so this
        // holds only if the epsilon bounds the squared length.
        Assert.True(Utils.IsZeroByEpsilon(new Vector3(0.05f, 0, 0), 0.01f));
        // 1e-7 rounds to one float step above 1, about 1.19e-7, so the operands really differ and
        // exact comparison would fail.
        Assert.True(Utils.IsEqual(1f, 1f + 1e-7f));
        Assert.False(Utils.IsEqual(1f, 1.001f));
        Assert.True(Utils.IsEqual(0f, 0f));
        // Zero becomes 1, so the result can be divided by; other values, such as 4, come back as
        // they are.
        Assert.Equal(1f, Utils.ZeroDivisor(0f));
        Assert.Equal(4f, Utils.ZeroDivisor(4f));
    }

    [Fact]
    public void ListRemovalKeepsOrderOrSwapsInTheLast()
    {
        var list = new List<string> { "a", "b", "c", "d" };
        Utils.ListRemoveAt(list, 1);
        // The last element, d, fills the hole at index 1 instead of c moving down. Callers must
        // not rely on order after this removal.
        Assert.Equal(new[] { "a", "d", "c" }, list);

        var ints = new List<int> { 1, 2, 1, 3 };
        Utils.ListRemoveInt(ints, 1);
        // Both 1s are gone and the rest keep their order; filling holes from the end would have
        // given 3, 2.
        Assert.Equal(new[] { 2, 3 }, ints);
        // A null list must be ignored without an exception. The type argument is written out
        // because null gives the compiler nothing to infer it from.
        Utils.ListRemoveAt<int>(null, 0);
    }

    [Fact]
    public void Md5HelpersFollowThePublishedAlgorithm()
    {
        // Two lowercase hex digits per byte, so 0x0A keeps its leading zero.
        Assert.Equal("0aff", Utils.FormatMD5(new byte[] { 0x0A, 0xFF }));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Utils.FormatMD5(Utils.CreateMD5("abc"u8.ToArray())));

        // The Guid keeps parallel runs from sharing a file, and the finally block removes it even
        // when the assertion fails.
        string path = Path.Combine(Path.GetTempPath(), "md5-" + Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(path, "abc"u8.ToArray());
        try
        {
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
        // Capturing starts before the call, so the line written for the failed read is seen. The
        // caller gets an empty string, not an exception.
        using var log = new CapturedConsole();
        Assert.Equal("", Utils.BuildFileMD5(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N"))));
        Assert.NotEmpty(log.Lines);
    }

    [Fact]
    public void RelativeProgressArrivesAtTheNextTimerTick()
    {
        var delivered = new List<int>();
        // The result 6 matches 5 + (10 - 5) * 1 / 3 in integer arithmetic. The second call has a
        // total of 0 and must deliver nothing, without dividing by it.
        Utils.RelativeProgress(5, 10, 1, 3, delivered.Add);
        Utils.RelativeProgress(5, 10, 1, 0, delivered.Add);
        // Still empty here: the callback goes through the timer manager and is not run inside the
        // call.
        Assert.Empty(delivered);

        m_Clock.Advance(33);
        TimerManager.Tick();

        Assert.Equal(new[] { 6 }, delivered);
    }

    [Fact]
    public void IndexLoopWrapsAndRefusesALimitOfZero()
    {
        int index = 2;
        // 2 + 1 reaches the limit 3, so the index wraps to 0. With a limit of 0 the call returns
        // false, leaves the index alone and logs the message.
        Assert.True(Utils.IndexLoop(ref index, 3));
        Assert.Equal(0, index);

        using var log = new CapturedConsole();
        Assert.False(Utils.IndexLoop(ref index, 0));
        Assert.Equal(0, index);
        Assert.True(log.Has("Index loop limit is zero!!!"));
    }

    /// <summary>
    /// The index is that of the first bound above the key: 15 gives 1, between 10 and 20. A key
    /// below the first bound gets lower 0. The last bound is exclusive, so 30 is not found and the
    /// outputs are zero.
    /// </summary>
    [Theory]
    [InlineData(15, true, 1, 10, 20)]
    [InlineData(5, true, 0, 0, 10)]
    [InlineData(30, false, 0, 0, 0)]
    public void FindContainRangeOnAscendingBounds(int key, bool found, int index, int lower, int upper)
    {
        Assert.Equal(found, Utils.FindContainRange(new List<int> { 10, 20, 30 }, key, out int i, out int lo, out int up));
        Assert.Equal((index, lower, upper), (i, lo, up));
    }

    /// <summary>
    /// The remainder takes the sign of the distance: 25 gives 5 and -25 gives -5. Length 0 returns
    /// the distance unchanged rather than dividing by zero.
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
        // The value (9, 9) lies off the unit circle, so it shows whether a refused call wrote to
        // its ref arguments.
        Vector2 t1 = new(9, 9), t2 = new(9, 9);
        Assert.False(Utils.GetTangent2D(new Vector2(0.5f, 0), Vector2.Zero, 1f, ref t1, ref t2));
        Assert.Equal(new Vector2(9, 9), t1);

        // From (2, 0) the unit circle is touched at (0.5, ±0.866). The loop checks each point by
        // its properties, so the order of the two outputs does not matter.
        Assert.True(Utils.GetTangent2D(new Vector2(2, 0), Vector2.Zero, 1f, ref t1, ref t2));
        foreach (var t in new[] { t1, t2 })
        {
            Assert.Equal(1f, t.Length(), 4);
            Assert.Equal(0f, Vector2.Dot(t, new Vector2(2, 0) - t), 4); // radius is perpendicular to the tangent
        }
        // Without this, returning the same tangent point twice would pass the loop.
        Assert.NotEqual(t1, t2);
    }

    [Fact]
    public void RotationAboutYTurnsForwardTowardRightWhenClockwise()
    {
        var right = Utils.GetRotateDirectionByY(new Vector3(0, 0, 1), 90, true);
        // Compared with a tolerance because the sine and cosine of 90 degrees are not exact in
        // floats.
        Assert.True(Utils.IsEqualByEpsilon(right, new Vector3(1, 0, 0), 1e-5f));
        var left = Utils.GetRotateDirectionByY(new Vector3(0, 0, 1), 90, false);
        Assert.True(Utils.IsEqualByEpsilon(left, new Vector3(-1, 0, 0), 1e-5f));
    }

    [Fact]
    public void TransformToMatrixPlacesPointsAsATransformWithThatPoseDoes()
    {
        var position = new Vector3(1f, 2f, 3f);
        var rotation = Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f);
        // Uneven scale matters: a uniform one commutes with rotation, so scaling and rotating in
        // the wrong order would go unnoticed.
        var scale = new Vector3(2f, 0.5f, 3f);
        using var runtime = new HeadlessRuntime();
        var node = new Platform.Runtime.SceneObject("pose").Transform;
        node.LocalPosition = position;
        node.LocalRotation = rotation;
        node.LocalScale = scale;
        var point = new Vector3(0.25f, -4f, 9f);

        AssertNear(node.TransformPoint(point), Vector3.Transform(point, Utils.TransformToMatrix(position, rotation, scale)));
        // Leaving out the scale must act as a scale of one, and leaving out the rotation as well
        // must give a pure translation.
        AssertNear(position + Vector3.Transform(point, rotation), Vector3.Transform(point, Utils.TransformToMatrix(position, rotation)));
        AssertNear(position + point, Vector3.Transform(point, Utils.TransformToMatrix(position)));
    }

    [Fact]
    public void ReflectionMatrixMirrorsPointsInThePlane()
    {
        // The plane y = 2: normal (0, 1, 0), d = -2.
        var reflection = Matrix4x4.Identity;
        // A point at y = 5 is 3 above the plane y = 2, so it ends 3 below it, at -1; x and z stay.
        Utils.CalculateReflectionMatrix(ref reflection, new Vector4(0f, 1f, 0f, -2f));
        AssertNear(new Vector3(5f, -1f, 7f), Vector3.Transform(new Vector3(5f, 5f, 7f), reflection));

        var n = Vector3.Normalize(new Vector3(1f, 1f, 0f));
        // The matrix still holds the first reflection, so the call has to replace it, not build on
        // it. Mirroring in x + y = 0 swaps and negates x and y: (0, 1) becomes (-1, 0).
        Utils.CalculateReflectionMatrix(ref reflection, new Vector4(n, 0f));
        AssertNear(new Vector3(-1f, 0f, 4f), Vector3.Transform(new Vector3(0f, 1f, 4f), reflection));
    }

    /// <summary>
    /// The rows cover a level throw, a throw from a start as high as the apex with a landing 1.5
    /// past the target, and a drop from height 4 with no extra height, where the launch is
    /// horizontal.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 5f, 0f)]
    [InlineData(0f, 3f, 6f, 1f, 2f, 1.5f)]
    [InlineData(2f, 4f, -3f, 0f, 0f, 0f)]
    public void ArcForceLandsOnTheTargetUnderGravity(float ox, float oy, float tx, float ty, float height, float offset)
    {
        var origin = new Vector3(ox, oy, 1f);
        var target = new Vector3(tx, ty, 5f);

        var velocity = Utils.CalculateArcForce(origin, target, out float time, height, offset);

        // Gravity is read from the runtime, so the check follows its current value. Its Y must be
        // negative for the apex formula, where -2 * g.Y is the positive divisor.
        var g = Platform.Runtime.Physics.Gravity;
        var landing = origin + velocity * time + 0.5f * g * time * time;
        var reach = new Vector2(target.X - origin.X, target.Z - origin.Z);
        // The offset lengthens the horizontal path. In the second row the reach is sqrt(36 + 16),
        // about 7.21, so the landing is 8.71 from the start.
        var expected = new Vector2(origin.X, origin.Z) + Vector2.Normalize(reach) * (reach.Length() + offset);
        Assert.Equal(target.Y, landing.Y, 3);
        Assert.Equal(expected.X, landing.X, 3);
        // The Y of this Vector2 holds the world Z, since the pair was built from X and Z.
        Assert.Equal(expected.Y, landing.Z, 3);
        // The apex is height above the target, or the origin when that is higher.
        float apex = origin.Y + velocity.Y * velocity.Y / (-2f * g.Y);
        Assert.Equal(MathF.Max(target.Y + height, origin.Y), apex, 3);
    }

    [Fact]
    public void ArcForceStraightUpAndWithoutAnArc()
    {
        // Origin and target coincide, so there is no horizontal direction to normalise; X and Z
        // must be exactly 0, not NaN.
        var up = Utils.CalculateArcForce(Vector3.Zero, new Vector3(0f, 0f, 0f), out float time, 5f, 0f);
        Assert.Equal(0f, up.X);
        Assert.Equal(0f, up.Z);
        Assert.True(up.Y > 0f && time > 0f);

        using var log = new CapturedConsole(logLines: true);
        // Same level and height 0 leave no time in the air, so both velocity and time come back as
        // zero.
        Assert.Equal(Vector3.Zero, Utils.CalculateArcForce(Vector3.Zero, new Vector3(4f, 0f, 0f), out time, 0f, 0f));
        Assert.Equal(0f, time);
        // Gravity is global to the runtime; the finally block restores it so that later tests
        // still have a falling arc.
        var old = Platform.Runtime.Physics.Gravity;
        Platform.Runtime.Physics.Gravity = Vector3.Zero;
        try
        {
            Assert.Equal(Vector3.Zero, Utils.CalculateArcForce(Vector3.Zero, new Vector3(4f, 1f, 0f), out time, 2f, 0f));
        }
        finally
        {
            Platform.Runtime.Physics.Gravity = old;
        }
        // One error for the flat throw and one for the throw without gravity.
        Assert.Equal(2, log.LogLines.Count(l => l.StartsWith("[Error]Utils CalculateArcForce has no arc", StringComparison.Ordinal)));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // An absolute tolerance on the distance between the points, with both values in the
        // message.
        Assert.True(Vector3.Distance(expected, actual) < 0.0001f, $"expected {expected}, got {actual}");
    }
}

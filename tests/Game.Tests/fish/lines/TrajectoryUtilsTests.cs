/*
 * Exercises the path maths on small hand-computed cases. Placement turns a total distance into an
 * index, position and rotation, while the per-frame walk moves on from the previous result and
 * reports when the line has ended. The remaining tests cover intercept time and aiming, line
 * length, and rotation blending. Most path cases share one L-shaped line, whose rotations come
 * from LineManager.LineSingle.
 */
using System.Numerics;
using Game.Tests.support;
using QKg;

namespace Game.Tests.fish;

[Collection(NoStaticState.Name)]
public sealed class TrajectoryUtilsTests
{
    private const float Tolerance = 1e-4f;

    // An L: 10 along +x, then 10 along +z.
    private static readonly Vector3[] s_Corner = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10)];
    private static readonly Quaternion[] s_CornerRotations = RotationsOf(s_Corner);

    private static Quaternion[] RotationsOf(Vector3[] points) =>
        new LineManager.LineSingle(0, 0f, points).GetRotates().ToArray();

    /// <summary>
    /// A rotation is judged by where it turns +z, the forward direction here, so q and -q compare
    /// as equal.
    /// </summary>
    private static Vector3 Facing(Quaternion rotation) => Vector3.Transform(Vector3.UnitZ, rotation);

    /// <summary>
    /// The distance is taken modulo the line length: 25 on a length of 20 is 5 along the first leg,
    /// and 40 is back at the start. A length of 0 switches wrapping off, so 20 and 25 both stay on
    /// the last point with index 2. At 15 the position is half-way along the second leg, and so is
    /// the blend from facing +x to facing +z.
    /// </summary>
    public static TheoryData<float, float, int, Vector3, Vector3> Placements => new()
    {
        // distance, line length, index, position, facing
        { 15f, 20f, 1, new Vector3(10, 0, 5), Vector3.Normalize(new Vector3(1, 0, 1)) },
        { 25f, 20f, 0, new Vector3(5, 0, 0), Vector3.UnitX },
        { 10f, 20f, 1, new Vector3(10, 0, 0), Vector3.UnitX },
        { 25f, 0f, 2, new Vector3(10, 0, 10), Vector3.UnitZ },
        { 40f, 20f, 0, new Vector3(0, 0, 0), Vector3.UnitX },
        { 20f, 0f, 2, new Vector3(10, 0, 10), Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Placement_WrapsByTheLineLength_AndStopsAtTheLastPoint(float distance, float length, int index, Vector3 position, Vector3 facing)
    {
        TrajectoryUtils.CalculateClipIndex(distance, length, s_Corner[0], s_CornerRotations[0], s_Corner, s_CornerRotations,
            out int clipIndex, out var clipPosition, out var rotation);
        // The variant without rotations must agree with the full one on index and position.
        TrajectoryUtils.CalculateLineIndex(distance, length, s_Corner[0], s_Corner, out int lineIndex, out var linePosition);

        Assert.Equal(index, clipIndex);
        RotationAssert.Near(position, clipPosition, Tolerance);
        RotationAssert.Near(facing, Facing(rotation), Tolerance);
        Assert.Equal(index, lineIndex);
        RotationAssert.Near(position, linePosition, Tolerance);
    }

    [Fact]
    public void Placement_OnAOnePointLine_GivesThatPoint()
    {
        Vector3[] points = [new(3, 4, 5)];
        Quaternion[] rotations = [Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f)];

        // The zero position and identity rotation passed in must not show up in the result; the
        // only point and its rotation win.
        TrajectoryUtils.CalculateClipIndex(7f, 1f, Vector3.Zero, Quaternion.Identity, points, rotations, out int index, out var position, out var rotation);

        Assert.Equal((0, points[0], rotations[0]), (index, position, rotation));
    }

    [Fact]
    public void PerFrameWalk_LandsOnTheLastPointOnce_ThenReportsTheEnd()
    {
        // Only 5 units remain on the leg, so 2 of the 7 are dropped and the walk stops exactly on
        // the last point, still returning true.
        bool moved = TrajectoryUtils.EvaluateClipIndex(7f, 1, new Vector3(10, 0, 5), s_CornerRotations[1], s_Corner, s_CornerRotations,
            out int index, out var position, out var rotation);

        Assert.True(moved);
        Assert.Equal(2, index);
        RotationAssert.Near(new Vector3(10, 0, 10), position, Tolerance);
        Assert.Equal(s_CornerRotations[2], rotation);

        // Starting from the last index there is nowhere to go: the call returns false and resets
        // its outputs to defaults, so a caller must not apply them.
        moved = TrajectoryUtils.EvaluateClipIndex(1f, index, position, rotation, s_Corner, s_CornerRotations, out index, out position, out rotation);

        Assert.False(moved);
        Assert.Equal((0, Vector3.Zero, Quaternion.Identity), (index, position, rotation));
        Assert.False(TrajectoryUtils.EvaluateLineIndex(1f, 2, position, s_Corner, out index, out position));
        Assert.Equal((0, Vector3.Zero), (index, position));
    }

    /// <summary>
    /// The second row spends 2 of its 4 units reaching the corner and the other 2 along +z, which
    /// raises the index to 1. Index -1 means not yet on the line and behaves like a start at the
    /// first point.
    /// </summary>
    [Theory]
    [InlineData(0, 2f, 3f, 0, 5f, 0f)]
    [InlineData(0, 8f, 4f, 1, 10f, 2f)]
    [InlineData(-1, 0f, 3f, 0, 3f, 0f)]
    public void PerFrameWalk_MovesOnFromTheCurrentPose(int currentIndex, float x, float distance, int index, float px, float pz)
    {
        var from = new Vector3(x, 0, 0);
        Assert.True(TrajectoryUtils.EvaluateLineIndex(distance, currentIndex, from, s_Corner, out int lineIndex, out var position));
        Assert.Equal(index, lineIndex);
        RotationAssert.Near(new Vector3(px, 0, pz), position, Tolerance);
    }

    [Fact]
    public void PerFrameWalk_EndsOneCallEarly_WhenTheLastSegmentHasNoLength()
    {
        Vector3[] points = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 0)];

        // The 5 units end exactly on point 1. The segment after it has no length, so the next call
        // reports the end without ever returning index 2.
        Assert.True(TrajectoryUtils.EvaluateLineIndex(5f, 0, new Vector3(5, 0, 0), points, out int index, out var position));
        Assert.Equal((1, new Vector3(10, 0, 0)), (index, position));
        Assert.False(TrajectoryUtils.EvaluateLineIndex(1f, index, position, points, out _, out _));
    }

    /// <summary>
    /// The time t solves |d + v t| = speed * t with d = (10, 0, 0), a quadratic in t. A target at
    /// rest and speed 5 give 100 = 25 t², so t = 2. For vx = 10 the roots are -2/3 and -2, and -2
    /// is returned as it is, so a caller must treat any negative time as a miss, not just -1. With
    /// vx = -5 the square term vanishes and 100 - 100 t = 0 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 2f)]
    [InlineData(0f, 10f, 5f, -1f)] // crossing faster than the shot: no solution
    [InlineData(10f, 0f, 5f, -2f)] // running away faster: only a negative time
    [InlineData(0f, 0f, 0f, -1f)] // zero speed at a target standing still
    [InlineData(5f, 0f, 5f, -1f)] // fleeing exactly as fast as the shot: never met
    [InlineData(-5f, 0f, 5f, 1f)] // approaching as fast as the shot: met half-way
    [InlineData(0f, 0f, float.NaN, -1f)]
    [InlineData(-3f, 5f, 5f, -1f)] // a double root at a finite time (3.33 s) counts as none
    [InlineData(3f, 5f, 5f, -1f)]
    public void MoveTime_SolvesTheIntercept_OrGivesMinusOne(float vx, float vy, float speed, float expected)
    {
        float time = TrajectoryUtils.CalculateMoveTime(new Vector3(10, 0, 0), new Vector3(vx, vy, 0), speed);

        Assert.Equal(expected, time, 4);
    }

    [Fact]
    public void Predict_AimsWhereTheShotMeetsTheTarget_AndAtTheTargetWhenItCannot()
    {
        var source = new Vector3(0, 0, 0);
        var current = new Vector3(10, 0, 0);

        // Moving +y at 1 unit/s (half a unit in a half-second frame).
        var aim = TrajectoryUtils.CalculatePredict(source, current, new Vector3(10, -0.5f, 0), 5f, 0.5f);
        // The velocity is the last move divided by the frame time, 0.5 / 0.5 = 1. Then 24 t² =
        // 100, so t is about 2.04 and the aim point about (10, 2.04, 0).
        float time = TrajectoryUtils.CalculateMoveTime(current - source, Vector3.UnitY, 5f);
        RotationAssert.Near(current + Vector3.UnitY * time, aim, Tolerance);
        Assert.Equal(5f * time, Vector3.Distance(source, aim), 3);

        Assert.Equal(current, TrajectoryUtils.CalculatePredict(source, current, current, 5f, 0.5f));
        // 5 units in half a second is speed 10, faster than the shot, so there is no intercept and
        // the current position is returned.
        Assert.Equal(current, TrajectoryUtils.CalculatePredict(source, current, new Vector3(10, -5, 0), 5f, 0.5f));
        // A frame time of 0 gives no usable velocity, so the aim falls back to the target itself.
        Assert.Equal(current, TrajectoryUtils.CalculatePredict(source, current, new Vector3(10, -0.5f, 0), 5f, 0f));
        Assert.Equal(current, TrajectoryUtils.CalculatePredict2(source, current, new Vector3(10, 0, 0), 5f));
    }

    [Fact]
    public void LineLength_CountsFromThreePoints()
    {
        // Fewer than three points give 1 instead of a measured length, even for points 100 apart.
        Assert.Equal(1f, TrajectoryUtils.CalculateLineLength([new(0, 0, 0), new(100, 0, 0)]));
        Assert.Equal(1f, TrajectoryUtils.CalculateLineLength([]));
        Assert.Equal(7f, TrajectoryUtils.CalculateLineLength([new(0, 0, 0), new(3, 0, 0), new(3, 4, 0)]));
    }

    [Fact]
    public void Slerp_TakesTheShorterArc_AndStaysUnitForNearlyEqualRotations()
    {
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var half = TrajectoryUtils.Slerp(Quaternion.Identity, quarter, 0.5f);
        RotationAssert.Near(Vector3.Normalize(new Vector3(1, 0, 1)), Facing(half), Tolerance);

        // The same rotation with the other sign must not swing the long way round.
        var flipped = TrajectoryUtils.Slerp(Quaternion.Identity, -quarter, 0.5f);
        RotationAssert.Near(Facing(half), Facing(flipped), Tolerance);

        var near = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f);
        var blend = TrajectoryUtils.Slerp(Quaternion.Identity, near, 0.5f);
        Assert.Equal(1f, blend.Length(), 5);
        // For a turn about y the Y part is sin(angle / 2), so this recovers the angle: half of
        // 0.01 is 0.005.
        Assert.Equal(0.005f, 2f * MathF.Asin(blend.Y), 4);
    }
}

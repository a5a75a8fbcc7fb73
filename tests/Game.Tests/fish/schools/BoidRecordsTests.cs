/*
 * Tests the helpers in BoidRecords that produce a school's start values: planar start poses,
 * conversion from rotations to Euler angles, and random points. Each test seeds the shared random
 * generator first, so its samples repeat.
 */
using System.Numerics;
using Platform.Runtime;
using QKg;

namespace Game.Tests.fish;

public sealed class BoidRecordsTests : IDisposable
{
    /// <summary>
    /// Replaces the seeded generator, so the fixed sequence does not carry over into other tests.
    /// </summary>
    public void Dispose() => RandomUtils.GenerateNewRandomGenerator();

    [Theory]
    [InlineData(BoidMovementAxis.XY, 2)]
    [InlineData(BoidMovementAxis.XZ, 1)]
    [InlineData(BoidMovementAxis.YZ, 0)]
    public void A_planar_school_starts_with_the_dropped_axis_zero_in_position_and_rotation(BoidMovementAxis axis, int dropped)
    {
        RandomUtils.GenerateSeedRandomGenerator(5);
        var position = new Vector3(1, 2, 3);
        // The position is passed by reference and flattened in place, while the rotation comes
        // back as the result.
        var q = BoidRecords.StartPose(Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f), BoidRecords.RandomRotation(), (int)axis, ref position);

        float[] p = [position.X, position.Y, position.Z];
        float[] r = [q.X, q.Y, q.Z];
        Assert.Equal(0f, p[dropped]);
        Assert.Equal(0f, r[dropped]);
        // The start position has no zero component, so exactly the two kept axes must remain
        // non-zero.
        Assert.Equal(2, p.Count(v => v != 0f));
    }

    [Fact]
    public void Euler_angles_turn_back_into_the_same_rotation()
    {
        RandomUtils.GenerateSeedRandomGenerator(11);
        for (int i = 0; i < 200; i++)
        {
            var q = BoidRecords.RandomRotation();
            Assert.Equal(1f, q.Length(), 4);
            var euler = BoidRecords.EulerDegrees(q);
            Assert.All(new[] { euler.X, euler.Y, euler.Z }, a => Assert.InRange(a, 0f, 360f));
            var back = Transform.FromEulerDegrees(euler);
            // A quaternion and its negative describe the same rotation, hence the absolute value
            // of the dot product.
            Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{q} -> {euler} -> {back}");
        }
        Assert.Equal(new Vector3(0, 90, 0), BoidRecords.EulerDegrees(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)));
        // The default quaternion is all zeros and no rotation at all; it must give zero angles and
        // not NaN.
        Assert.Equal(Vector3.Zero, BoidRecords.EulerDegrees(default));
    }

    [Fact]
    public void Points_inside_the_unit_sphere_stay_inside_it()
    {
        RandomUtils.GenerateSeedRandomGenerator(3);
        for (int i = 0; i < 500; i++) Assert.InRange(BoidRecords.InsideUnitSphere().LengthSquared(), 0f, 1f);
    }
}

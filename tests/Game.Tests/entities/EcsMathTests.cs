/*
 * Checks EcsMath's rotation and vector helpers against turns worked out by hand. Yaw builds the
 * rotations from degrees, and results that carry rounding go through RotationAssert.Near, while
 * values that must match bit for bit use Assert.Equal. The tests share no state, so their order
 * does not matter.
 */
using System.Numerics;
using QKg;

namespace Game.Tests.entities;

public sealed class EcsMathTests
{
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    // t is not clamped: twice the way overshoots to the far side.
    [InlineData(2f, 180f)]
    public void Slerp_turns_the_given_share_of_the_angle(float t, float expectedDegrees)
    {
        // Starting from the identity, the expected yaw is t times 90 degrees.
        RotationAssert.Near(Yaw(expectedDegrees), EcsMath.Slerp(Quaternion.Identity, Yaw(90), t));
    }

    [Fact]
    public void Slerp_takes_the_shorter_way_when_the_dot_product_is_negative()
    {
        // -Yaw(90) is the same turn as Yaw(90) with a negative dot product against the identity.
        var halfway = EcsMath.Slerp(Quaternion.Identity, -Yaw(90), 0.5f);

        RotationAssert.Near(Yaw(45), halfway);
    }

    [Fact]
    public void Slerp_of_nearly_equal_rotations_is_the_normalised_blend_and_stays_finite()
    {
        var near = Yaw(0.5f);
        // Guards the premise: with a threshold above this dot product, about 0.99999, the test
        // would no longer reach the blend.
        Assert.True(Quaternion.Dot(Quaternion.Identity, near) >= EcsMath.SlerpThreshold);

        var result = EcsMath.Slerp(Quaternion.Identity, near, 0.5f);

        // Equality is exact, so the expected value keeps the form a + (b - a) * t; an
        // algebraically equal form could round differently.
        Assert.Equal(Quaternion.Normalize(Quaternion.Identity + (near - Quaternion.Identity) * 0.5f), result);
        Assert.Equal(Quaternion.Identity, EcsMath.Slerp(Quaternion.Identity, Quaternion.Identity, 0.3f));
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -3)]
    [InlineData(1, 1, 1)]
    public void LookRotation_faces_the_direction_with_up_kept_up(float x, float y, float z)
    {
        var direction = new Vector3(x, y, z);
        var rotation = EcsMath.LookRotation(direction, Vector3.UnitY);

        RotationAssert.Near(Vector3.Normalize(direction), EcsMath.Forward(rotation));
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        // A turned X axis that stays horizontal means no roll, even for the climbing direction (1,
        // 1, 1).
        Assert.Equal(0, right.Y, 4);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 2, 0)]
    [InlineData(0, -1, 0)]
    public void LookRotation_without_a_usable_direction_is_the_identity(float x, float y, float z)
    {
        // Zero has no direction, and a direction parallel to up leaves no unique right axis.
        Assert.Equal(Quaternion.Identity, EcsMath.LookRotation(new Vector3(x, y, z), Vector3.UnitY));
    }

    [Fact]
    public void SlerpVector_turns_along_the_great_circle_and_changes_length_linearly()
    {
        var half = EcsMath.SlerpVector(new Vector3(2, 0, 0), new Vector3(0, 4, 0), 0.5f);

        // Lengths 2 and 4 meet at 3, along the 45 degree direction between X and Y.
        RotationAssert.Near(new Vector3(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f), 0) * 3, half);
        // Unlike Slerp, t is held to 0..1: 7 gives the end and -1 the start.
        Assert.Equal(new Vector3(0, 4, 0), EcsMath.SlerpVector(new Vector3(2, 0, 0), new Vector3(0, 4, 0), 7f));
        Assert.Equal(new Vector3(2, 0, 0), EcsMath.SlerpVector(new Vector3(2, 0, 0), new Vector3(0, 4, 0), -1f));
    }

    [Fact]
    public void SlerpVector_between_opposite_vectors_keeps_the_length_and_ends_on_the_target()
    {
        var a = new Vector3(5, 0, 0);
        var half = EcsMath.SlerpVector(a, -a, 0.5f);

        // Opposite vectors fix no plane to turn in, so only the length and the right angle to a
        // are pinned.
        Assert.Equal(5, half.Length(), 4);
        Assert.Equal(0, Vector3.Dot(half, a), 3);
        RotationAssert.Near(-a, EcsMath.SlerpVector(a, -a, 1f));
    }

    [Fact]
    public void NormalizeSafe_gives_zero_for_vectors_too_short_to_have_a_direction()
    {
        Assert.Equal(Vector3.Zero, EcsMath.NormalizeSafe(Vector3.Zero));
        // The squared length, 1e-40, is below the smallest normal float.
        Assert.Equal(Vector3.Zero, EcsMath.NormalizeSafe(new Vector3(1e-20f, 0, 0)));
        Assert.Equal(Vector3.UnitX, EcsMath.NormalizeSafe(new Vector3(3, 0, 0)));
    }
}

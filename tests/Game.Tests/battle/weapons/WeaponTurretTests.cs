using System.Numerics;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.weapons;

public sealed class WeaponTurretTests
{
    [Theory]
    [InlineData(50f, -30f, 45f, 30f)]
    [InlineData(300f, -30f, 45f, 315f)]
    [InlineData(20f, -30f, 45f, 20f)]
    [InlineData(340f, -30f, 45f, 340f)]
    [InlineData(90f, -60f, 60f, 60f)]
    public void Angles_stay_within_the_limits_of_the_rest_direction(float angle, float lo, float hi, float expected) =>
        Assert.Equal(expected, WeaponTurret.ClampAngle(angle, new Vector2(lo, hi)));

    [Theory]
    [InlineData(30f)]
    [InlineData(330f)]
    public void Pitch_and_yaw_read_back_from_their_rotations(float degrees)
    {
        Assert.Equal(degrees, WeaponTurret.PitchOf(Transform.FromEulerDegrees(new Vector3(degrees, 0, 0))), 3);
        Assert.Equal(degrees, WeaponTurret.YawOf(Transform.FromEulerDegrees(new Vector3(0, degrees, 0))), 3);
    }
}

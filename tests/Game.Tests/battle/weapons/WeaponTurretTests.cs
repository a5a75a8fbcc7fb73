/*
 * Checks the turret's angle helpers as pure functions, then runs a real turret in a ShotBed for
 * 120 frames. MomentTurn gives the final angle at the end, and the angles recorded on the way are
 * judged against it.
 */
using System.Numerics;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.weapons;

public sealed class WeaponTurretTests
{
    /// <summary>
    /// The limits act with their signs turned: -30 to 45 allows 30 on one side and 360 - 45 = 315
    /// on the other, so 50 becomes 30 and 300 becomes 315.
    /// </summary>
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

    /// <summary>
    /// Gives the shorter way round the circle: 350 and 10 are 20 apart, not 340. Adding 540 keeps
    /// the left side of the second % positive.
    /// </summary>
    private static float Apart(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);

    [Fact]
    public void An_auto_turning_turret_turns_a_little_each_frame_until_it_faces_its_target()
    {
        using var bed = new Game.Tests.support.ShotBed();
        var turret = bed.Model(bed.Me).GetComponent<WeaponTurret>()!;
        bed.Step();
        var yaw = turret.m_VerticalTransform!;
        float rest = WeaponTurret.YawOf(yaw.LocalRotation);
        turret.SetTarget(yaw.Position + new Vector3(20, 0, 30));

        var seen = new List<float>();
        for (int frame = 0; frame < 120; frame++)
        {
            bed.Step();
            seen.Add(WeaponTurret.YawOf(yaw.LocalRotation));
        }
        turret.MomentTurn();
        float facing = WeaponTurret.YawOf(yaw.LocalRotation);

        // The target lies 20 across and 30 ahead, and atan(20 / 30) is about 33.7 degrees.
        Assert.InRange(Apart(facing, rest), 33f, 34.5f);
        // Part of the way after one frame, closer every frame, there in the end.
        Assert.InRange(Apart(seen[0], rest), 0.01f, Apart(facing, rest) - 0.01f);
        for (int i = 1; i < seen.Count; i++) Assert.True(Apart(seen[i], facing) <= Apart(seen[i - 1], facing) + 1e-3f, "frame " + i);
        Assert.True(Apart(seen[^1], facing) < 0.5f);
    }
}

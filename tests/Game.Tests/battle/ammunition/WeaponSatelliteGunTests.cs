/*
 * Strikes a spot on the water with a satellite gun and checks where it lands, when it strikes and
 * what it reports. The player's own shot takes its aim from the static WeaponTrajectory.endPos, so
 * that must be set before the borrow; another seat's shot is given its targetPosition in the
 * borrow callback. BulletAOE shares the impact limit over the waves, which decides how many fish
 * each report names.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.ammunition;

public sealed class WeaponSatelliteGunTests : IDisposable
{
    private readonly ShotBed m_Bed = new(effects: new Dictionary<string, string>
    {
        ["TestImpact"] = "{ \"name\": \"TestImpact\", \"components\": [] }",
        ["TestSatellite"] = """
            { "name": "TestSatellite", "components": [
                { "type": "WeaponSatelliteGun", "fields": { "ImpactEffectName": "TestImpact", "limit": 3, "exposureRange": 3, "sendHitRate": 1 } },
                { "type": "BulletAOE", "fields": { "attackCount": 2 } } ],
              "children": [ { "name": "Core" }, { "name": "AttackOrigin", "position": [0, 20, 0] } ] }
            """,
    });

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void A_strike_with_limit_three_over_five_fish_shows_two_impacts_five_flashes_and_reports_one_wave()
    {
        // The fish lie at x 10 to 12 and 5 below the water's level. That is deeper than the
        // exposureRange of 3, yet all five are expected to be hit, so depth must not count against
        // the range.
        var fish = Enumerable.Range(0, 5).Select(i => m_Bed.FlashingFish(new Vector3(10 + i * 0.5f, -5, 30), 90 + i, radius: 0.3f)).ToArray();
        m_Bed.Step();
        WeaponTrajectory.endPos = new Vector3(11, 7, 30);
        double borrowed = Time.GameTime;
        var gun = m_Bed.Borrow<WeaponSatelliteGun>("TestSatellite", impactLimit: 5);
        // At the aim end point, on the water's level, held upright; its column hidden until it strikes.
        Assert.Equal(new Vector3(11, 0, 30), gun.Transform.Position);
        Assert.False(gun.core!.SceneObject.ActiveSelf);

        double? firstStrike = null;
        while (Time.GameTime < borrowed + 1.5)
        {
            m_Bed.Step();
            // Only the first frame with a lent impact is kept, measured from the borrow. The gun
            // is expected to wait about a second before it strikes.
            if (firstStrike == null && m_Bed.LentOf("TestImpact") > 0) firstStrike = Time.GameTime - borrowed;
        }
        Assert.NotNull(firstStrike);
        Assert.InRange(firstStrike!.Value, 1.0, 1.1);
        Assert.True(gun.core.SceneObject.ActiveSelf);
        Assert.Equal(2, m_Bed.LentOf("TestImpact"));
        Assert.Equal(5, m_Bed.FlashCount(fish));
        // Five over two waves: the first takes three.
        var report = Assert.Single(m_Bed.Sent(11702));
        Assert.Equal(3, report["fishKeys"]!.Count());

        m_Bed.RunUntil(borrowed + 2.6);
        // The second wave has the remaining quota: 5 over 2 waves is 3, then 2.
        Assert.Equal(2, m_Bed.Sent(11702).Count);
        Assert.Equal(2, m_Bed.Sent(11702)[1]["fishKeys"]!.Count());
        // The waves are used up: later strikes still show and flash, but report nothing.
        m_Bed.RunUntil(borrowed + 3.6);
        Assert.Equal(2, m_Bed.Sent(11702).Count);
        // Three strikes at two impacts each. The impact template has no component that would
        // return it, so the lent count adds up.
        Assert.Equal(6, m_Bed.LentOf("TestImpact"));
    }

    [Fact]
    public void Another_seats_strike_lands_on_its_replayed_aim_point_and_sends_nothing()
    {
        m_Bed.Fish(new Vector3(0, -5, 30), 99);
        m_Bed.Step();
        // The aim height of 9 is dropped to the water's level, as it is for the player's own shot.
        var gun = m_Bed.Borrow<WeaponSatelliteGun>("TestSatellite", impactLimit: 5, isMe: false, more: g => g.targetPosition = new Vector3(0, 9, 30));
        Assert.Equal(new Vector3(0, 0, 30), gun.Transform.Position);
        m_Bed.RunUntil(Time.GameTime + 1.2);
        Assert.Equal(1, m_Bed.LentOf("TestImpact"));
        Assert.Empty(m_Bed.Sent(11702));
    }
}

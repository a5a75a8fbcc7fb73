/*
 * Checks a spread of three bullets that settles at the borrow what each of them will hit and how
 * long it will fly. The tests read that result from rayBullets, then advance game time to just
 * before and just after the arrival. The first has a fish in the way and a limit smaller than the
 * number of bullets; the second has no fish at all.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.ammunition;

public sealed class WeaponBurstGunAttackTests : IDisposable
{
    private readonly ShotBed m_Bed;

    public WeaponBurstGunAttackTests()
    {
        m_Bed = new ShotBed(effects: new Dictionary<string, string>
        {
            ["TestImpact"] = "{ \"name\": \"TestImpact\", \"components\": [] }",
            ["TestSpread"] = """
                { "name": "TestSpread", "components": [
                    { "type": "WeaponBurstGunAttack", "fields": { "ImpactEffectName": "TestImpact", "bulletNum": 3, "bullet": "Effects/TestPellet",
                      "m_Velocity": 20, "m_LifeTime": 2, "m_RaycastAdvance": 40, "exploreCheckRange": 2 } } ] }
                """,
        });
        // The pellet is added as a resource, under the path that the template's bullet field
        // names.
        m_Bed.Pool.Resources.Add("Effects/TestPellet.template", "{ \"name\": \"TestPellet\" }");
    }

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void Of_three_bullets_arriving_at_fish_with_a_limit_of_two_the_first_two_report_and_the_third_only_shows()
    {
        var fish = m_Bed.FlashingFish(new Vector3(0, 0, 20), 77);
        m_Bed.Step();
        var spread = m_Bed.Borrow<WeaponBurstGunAttack>("TestSpread", impactLimit: 2);
        Assert.Equal(3, spread.rayBullets.Count);
        Assert.All(spread.rayBullets, r => Assert.Equal(fish, r.entity));
        // They fly the 19 units to the fish's surface at 20 units a second.
        Assert.All(spread.rayBullets, r => Assert.Equal(0.95f, r.Life, 3));
        // At 0.9 s the bullets are still short of the 0.95 s arrival, so nothing may be sent and
        // the pellets must still be showing.
        m_Bed.RunUntil(Time.GameTime + 0.9);
        Assert.Empty(m_Bed.Sent(11702));
        Assert.All(spread.bullets, b => Assert.True(b.SceneObject.ActiveSelf));
        m_Bed.RunUntil(Time.GameTime + 0.1);

        // Three bullets arrive but the limit is 2, so two reports go out while three impacts are
        // shown.
        Assert.Equal(2, m_Bed.Sent(11702).Count);
        Assert.All(m_Bed.Sent(11702), r => Assert.Equal([77], r["fishKeys"]!.Select(k => (int)k)));
        Assert.Equal(3, m_Bed.LentOf("TestImpact"));
        Assert.All(spread.bullets, b => Assert.False(b.SceneObject.ActiveSelf));
        Assert.Equal(0, spread.impactLimit);
        // Returned after its life.
        m_Bed.RunUntil(Time.GameTime + 1.2);
        Assert.Equal(0, m_Bed.LentOf("TestSpread"));
    }

    [Fact]
    public void A_bullet_that_finds_no_fish_flies_its_whole_life_without_a_report()
    {
        var spread = m_Bed.Borrow<WeaponBurstGunAttack>("TestSpread", impactLimit: 2);
        // With no fish found, the flight lasts the full m_LifeTime of 2 s.
        Assert.All(spread.rayBullets, r => Assert.Equal(2f, r.Life));
        m_Bed.RunUntil(Time.GameTime + 1);
        var pellet = spread.rayBullets[0].bullet!;
        // One second at 20 units a second gives z = 20; the margin of 2 allows for the step length
        // and the spread.
        Assert.InRange(pellet.Position.Z, 18f, 22f);
        // This brings the total to 2.2 s, past the end of the life, so an impact or report made at
        // the end would show up.
        m_Bed.RunUntil(Time.GameTime + 1.2);
        Assert.Empty(m_Bed.Sent(11702));
        Assert.Equal(0, m_Bed.LentOf("TestImpact"));
    }
}

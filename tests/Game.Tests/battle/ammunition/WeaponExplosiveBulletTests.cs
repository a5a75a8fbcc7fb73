/*
 * Checks a salvo that fires three shells one after another and explodes them on a fish or at the
 * end of its life. The tests borrow the salvo, run game time to moments on either side of an
 * expected event, and then count shells, impacts and 11702 reports. One test leaves the water
 * empty, the other puts two fish close together in the path.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.ammunition;

public sealed class WeaponExplosiveBulletTests : IDisposable
{
    private readonly ShotBed m_Bed;

    public WeaponExplosiveBulletTests()
    {
        m_Bed = new ShotBed(effects: new Dictionary<string, string>
        {
            ["TestImpact"] = "{ \"name\": \"TestImpact\", \"components\": [] }",
            ["TestSalvo"] = """
                { "name": "TestSalvo", "components": [
                    { "type": "WeaponExplosiveBullet", "fields": { "ImpactEffectName": "TestImpact", "bulletNum": 3, "attackInterval": 0.2,
                      "bullet": "Effects/TestShell", "exposureRange": 2, "m_Velocity": 4, "m_gravity": 0 } },
                    { "type": "BulletAOE", "fields": { "attackCount": 3 } } ] }
                """,
        });
        m_Bed.Pool.Resources.Add("Effects/TestShell.template", "{ \"name\": \"TestShell\" }");
    }

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void A_salvo_of_three_lives_its_life_plus_the_salvo_and_bullets_that_met_no_fish_explode_where_they_are()
    {
        double t0 = Time.GameTime;
        var salvo = m_Bed.Borrow<WeaponExplosiveBullet>("TestSalvo", impactLimit: 3);
        // Three shells at 0.2 s add 0.6 s to the life, which leaves 5 s for the life itself.
        Assert.Equal(5.6f, salvo.m_LifeTime, 3);
        m_Bed.RunUntil(t0 + 0.5);
        // With 0.2 s between them, the three shells are out by 0.5 s.
        Assert.Equal(3, salvo.bullets.Count(b => b.SceneObject.ActiveSelf));
        // The next two moments lie on either side of 5.6 s: first the salvo is still lent with no
        // impact shown, then it is back and each shell has left one.
        m_Bed.RunUntil(t0 + 5.55);
        Assert.Equal(1, m_Bed.LentOf("TestSalvo"));
        Assert.Equal(0, m_Bed.LentOf("TestImpact"));
        m_Bed.RunUntil(t0 + 5.7);
        Assert.Equal(0, m_Bed.LentOf("TestSalvo"));
        Assert.Equal(3, m_Bed.LentOf("TestImpact"));
        // An explosion at the end of life that reaches no fish is shown but not reported.
        Assert.Empty(m_Bed.Sent(11702));
    }

    [Fact]
    public void A_bullet_that_touches_a_fish_explodes_there_and_reports_its_wave()
    {
        // The fish are 1 unit apart, inside the exposureRange of 2, so a shell that goes off at
        // the first also reaches the second.
        var a = m_Bed.FlashingFish(new Vector3(0, 0, 3), 71, radius: 0.5f);
        var b = m_Bed.FlashingFish(new Vector3(1, 0, 3), 72, radius: 0.5f);
        m_Bed.Step();
        var salvo = m_Bed.Borrow<WeaponExplosiveBullet>("TestSalvo", impactLimit: 3);
        m_Bed.RunUntil(Time.GameTime + 0.6);
        // The first shell is hidden once it has exploded.
        Assert.False(salvo.bullets[0].SceneObject.ActiveSelf);
        var first = m_Bed.Sent(11702)[0];
        Assert.Contains(71, first["fishKeys"]!.Select(k => (int)k));
        // Both fish must flash, though the report above is only required to name 71.
        Assert.True(m_Bed.Flashed(a));
        Assert.True(m_Bed.Flashed(b));
    }
}

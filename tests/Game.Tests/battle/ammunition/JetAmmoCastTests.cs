using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.ammunition;

/// <summary>
/// A continuous attack: the launcher holds one piercing ray at the muzzle, the behaviour pays for it step by step
/// while the player keeps firing, and the attack ends when the paid time runs out.
/// </summary>
public sealed class JetAmmoCastTests : IDisposable
{
    private readonly ShotBed m_Bed = new(effects: new Dictionary<string, string>
    {
        ["TestRay"] = "{ \"name\": \"TestRay\", \"components\": [ { \"type\": \"WeaponPenetrateBullet\", \"fields\": { \"cd\": 0.5 } } ] }",
    });

    private readonly WeaponPlayerController m_Driver;

    public JetAmmoCastTests()
    {
        m_Bed.SwapLauncher("\"number\": 3, \"rate\": 0.2",
            "\"type\": \"AmmoCast\", \"fields\": { \"id\": 7, \"bulletTemplate\": \"TestBullet\", \"rate\": 0.5 }",
            "\"type\": \"JetAmmoCast\", \"fields\": { \"id\": 7, \"bulletTemplate\": \"TestRay\" }");
        m_Driver = m_Bed.Model(m_Bed.Me);
        m_Bed.Step();
    }

    public void Dispose() => m_Bed.Dispose();

    private static PlayBehaviorData Fire => new() { behaviorType = WeaponSkillType.Default, target = new Vector3(0, 0, 30) };

    [Fact]
    public void Holding_fire_pays_a_step_with_a_new_key_every_half_second_and_the_attack_ends_when_the_paid_time_runs_out()
    {
        var behaviour = m_Driver.GetComponent<WeaponSkillController>()!.GetSkillBahaviour(WeaponSkillType.Default)!;
        int continued = 0;
        WeaponSkillBahaviour.OnContinue += _ => continued++;
        double t0 = Time.GameTime;
        var steps = new List<(double Time, int Key)>();

        // Fire is held for 2 s: every frame asks again, and each request is a step of the running attack.
        Assert.True(m_Driver.Play(Fire));
        var ray = EffectPoolManager.DefaultPool!.m_OccupiedObjects["TestRay"].Single().SceneObject.GetComponent<WeaponPenetrateBullet>()!;
        Assert.Same(ray, behaviour.bulletHandler);
        Assert.Empty(m_Bed.Sent(11700));
        while (Time.GameTime < t0 + 2.05)
        {
            m_Bed.Step();
            int before = m_Bed.Sent(11700).Count;
            Assert.True(m_Driver.Play(Fire));
            foreach (var sent in m_Bed.Sent(11700).Skip(before)) steps.Add((Time.GameTime - t0, (int)sent["ammoKeys"]![0]!));
        }
        double released = steps[^1].Time;
        m_Bed.RunUntil(t0 + released + 1.4);
        Assert.Empty(m_Bed.Sent(11701));
        Assert.Equal(1, m_Bed.LentOf("TestRay"));
        m_Bed.RunUntil(t0 + released + 1.6);

        // The first step after the warm-up, then one every 0.5 s; the launch's own key is the first.
        Assert.Equal(4, steps.Count);
        Assert.Equal(0.5, steps[0].Time, 0.1);
        for (int i = 1; i < steps.Count; i++) Assert.Equal(0.5, steps[i].Time - steps[i - 1].Time, 0.1);
        Assert.Equal([2, 3, 4, 5], steps.Select(s => s.Key));
        Assert.Equal(5, ray.ammoKey);
        Assert.Equal(4, continued);
        Assert.Single(m_Bed.Sent(11701));
        Assert.Equal(0, m_Bed.LentOf("TestRay"));
        Assert.Null(behaviour.bulletHandler);
        Assert.False(behaviour.isPlaying);
    }
}

/*
 * Runs WeaponAgency pieces borrowed from a ShotBed against fish placed in its world and checks
 * when they report damage and when they only show impacts. Time advances only through the bed's
 * steps, so each test reads Time.GameTime around them. Reports are counted as sent messages with
 * ID 11702, impacts as TestImpact effects lent by the pool.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.ammunition;

public sealed class WeaponAgencyTests : IDisposable
{
    /// <summary>
    /// The two agents differ only in targetName: "." gives one a target, and the empty name leaves
    /// the other without.
    /// </summary>
    private static string Agency(string name, string target) => $$"""
        { "name": "{{name}}", "components": [
            { "type": "WeaponAgency", "fields": { "ImpactEffectName": "TestImpact", "targetName": "{{target}}", "exploreCheckRange": 1,
              "hitInterval": 1, "showHitInterval": 0.25, "delayAttack": 0.5, "limit": 1 } },
            { "type": "BulletAOE", "fields": { "attackCount": 10 } } ] }
        """;

    private readonly ShotBed m_Bed = new(effects: new Dictionary<string, string>
    {
        ["TestImpact"] = "{ \"name\": \"TestImpact\", \"components\": [] }",
        ["Agent"] = Agency("Agent", "."),
        ["Idle"] = Agency("Idle", ""),
    });

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void Once_armed_an_agent_reports_a_wave_every_second_and_shows_in_the_steps_between()
    {
        // Three fish ahead of it (the sweep runs along z).
        for (int i = 0; i < 3; i++) m_Bed.Fish(new Vector3(0, i * 0.5f, 20 + i * 5), 30 + i, radius: 0.4f);
        m_Bed.Step();
        double t0 = Time.GameTime;
        var agent = m_Bed.Borrow<WeaponAgency>("Agent", impactLimit: 10);
        var reports = new List<double>();
        var shows = new List<double>();
        // The extra 0.1 s lets the sweep due at 3 s fall inside the loop while a fourth stays out.
        while (Time.GameTime < t0 + 3.1)
        {
            // Both counts are taken before the step, so a rise afterwards dates the event to that
            // very step.
            int sent = m_Bed.Sent(11702).Count, shown = m_Bed.LentOf("TestImpact");
            m_Bed.Step();
            if (m_Bed.Sent(11702).Count > sent) reports.Add(Time.GameTime - t0);
            if (m_Bed.LentOf("TestImpact") > shown) shows.Add(Time.GameTime - t0);
        }
        Assert.True(agent.canAttack);
        // Armed at 0.5 s; the damage countdown started at the borrow: sweeps at 1, 2 and 3 s.
        Assert.Equal(3, reports.Count);
        Assert.InRange(reports[0], 1.0, 1.1);
        Assert.InRange(reports[1] - reports[0], 0.95, 1.05);
        // Show sweeps every quarter second, two impacts each (limit + 1), none in a damage sweep's step.
        Assert.InRange(shows.Count, 8, 10);
        // Both lists read the same clock after a step, so two events of one step would differ by
        // zero.
        Assert.DoesNotContain(shows, t => reports.Any(r => Math.Abs(r - t) < 1e-6));
        Assert.Equal(2 * shows.Count, m_Bed.LentOf("TestImpact"));
    }

    [Fact]
    public void An_agent_without_a_target_never_attacks()
    {
        m_Bed.Fish(new Vector3(0, 0, 20), 30);
        m_Bed.Step();
        m_Bed.Borrow<WeaponAgency>("Idle", impactLimit: 10);
        // Two seconds is well past the 0.5 s arming delay and the first 1 s damage interval, so an
        // attacking agent would have reported by now.
        m_Bed.RunUntil(Time.GameTime + 2);
        Assert.Empty(m_Bed.Sent(11702));
        Assert.Equal(0, m_Bed.LentOf("TestImpact"));
    }
}

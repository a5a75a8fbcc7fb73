/*
 * Checks the rhythm of a gun that keeps putting out spreads while it is borrowed. The test steps
 * game time, takes a change of the gun's unitKey as the sign of a new spread and a rise in the
 * count of 11702 messages as a report, and compares the two lists of times.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.ammunition;

public sealed class WeaponBurstGunTests : IDisposable
{
    private readonly ShotBed m_Bed;

    public WeaponBurstGunTests()
    {
        m_Bed = new ShotBed(effects: new Dictionary<string, string>
        {
            ["TestImpact"] = "{ \"name\": \"TestImpact\", \"components\": [] }",
            ["TestGun"] = """
                { "name": "TestGun", "components": [
                    { "type": "WeaponBurstGun", "fields": { "ImpactEffectName": "TestImpact", "bullet": "Effects/TestPellet", "bulletNum": 4,
                      "attackRange": [0, 0, 30], "speed": 50, "interval": 500, "bulletInterval": 0.45, "m_RaycastAdvance": 60 } } ] }
                """,
        });
        m_Bed.Pool.Resources.Add("Effects/TestPellet.template", "{ \"name\": \"TestPellet\" }");
    }

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void Spreads_come_every_half_second_and_each_reports_a_second_later_its_earliest_hits_up_to_the_limit()
    {
        // The fish stands 8 units ahead, well within the attackRange of 30, so the four bullets of
        // a spread can hit it.
        m_Bed.Fish(new Vector3(0, 0, 8), 51);
        m_Bed.Step();
        double t0 = Time.GameTime;
        var gun = m_Bed.Borrow<WeaponBurstGun>("TestGun", impactLimit: 3);
        var spreads = new List<double>();
        var reports = new List<double>();
        // The key held after the borrow is the starting point, so a spread is recorded only once
        // the key moves on from it.
        int key = gun.unitKey;
        while (Time.GameTime < t0 + 2.2)
        {
            // Counted before the step so that a report sent during it is noticed.
            int sent = m_Bed.Sent(11702).Count;
            m_Bed.Step();
            if (gun.unitKey != key)
            {
                spreads.Add(Time.GameTime - t0);
                key = gun.unitKey;
            }
            if (m_Bed.Sent(11702).Count > sent) reports.Add(Time.GameTime - t0);
        }
        Assert.True(spreads.Count >= 4);
        // An interval of 500 is half a second here; the margin of 0.05 s allows for the step
        // length.
        Assert.InRange(spreads[1] - spreads[0], 0.45, 0.55);
        Assert.InRange(spreads[2] - spreads[1], 0.45, 0.55);
        // Reports trail their spread by about a second, so several spreads are under way at once
        // and each must keep its own hits and key.
        Assert.InRange(reports[0] - spreads[0], 0.95, 1.1);
        // Four bullets at one fish: three hits reported, under the spread's own key.
        var first = m_Bed.Sent(11702)[0];
        Assert.Equal([51, 51, 51], first["fishKeys"]!.Select(k => (int)k));
        // Different keys show that the second report belongs to another spread than the first.
        Assert.NotEqual((int)first["unitKey"]!, (int)m_Bed.Sent(11702)[1]["unitKey"]!);
    }
}

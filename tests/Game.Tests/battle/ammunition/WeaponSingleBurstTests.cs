/*
 * Holds a burst weapon still at one point, moves fish in and out between its bursts, and checks
 * that a single report follows the third burst. The loop steps frame by frame and watches
 * burstedNum, so that each move falls between two bursts. The fish keys 1, 2 and 3 show which
 * catches survive the limit of two.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using QKg;

namespace Game.Tests.battle.ammunition;

public sealed class WeaponSingleBurstTests : IDisposable
{
    private readonly ShotBed m_Bed = new(effects: new Dictionary<string, string>
    {
        ["TestImpact"] = "{ \"name\": \"TestImpact\", \"components\": [] }",
        ["TestBurst"] = """
            { "name": "TestBurst", "components": [
                { "type": "WeaponSingleBurst", "fields": { "ImpactEffectName": "TestImpact", "exposureRange": 0.5, "burstNum": 3,
                  "burstInterval": 0.1, "m_Velocity": 0, "m_LifeTime": 0 } } ] }
            """,
    });

    public void Dispose() => m_Bed.Dispose();

    /// <summary>
    /// Writes the Translation straight into the entity world, so a later burst finds the fish at
    /// its new place.
    /// </summary>
    private void Move(Entity fish, Vector3 to) => m_Bed.World.EntityManager.SetComponentData(fish, new Translation(to));

    [Fact]
    public void Three_bursts_with_a_limit_of_two_report_the_last_two_fish_caught()
    {
        var far = new Vector3(100, 0, 100);
        var a = m_Bed.FlashingFish(new Vector3(0, 0, 20), 1, radius: 1f);
        var b = m_Bed.FlashingFish(new Vector3(0, 0, 20), 2, radius: 1f);
        var c = m_Bed.FlashingFish(far, 3, radius: 1f);
        m_Bed.Step();
        var burst = m_Bed.Borrow<WeaponSingleBurst>("TestBurst", impactLimit: 2, more: p => p.Transform.Position = new Vector3(0, 0, 20));
        var bursts = new List<int>();
        // The 30 frames are only a guard: if the bursts stop coming, the loop ends and the list of
        // bursts fails the test instead of hanging it.
        for (int i = 0; i < 30 && burst.burstedNum < 3; i++)
        {
            int before = burst.burstedNum;
            m_Bed.Step();
            if (burst.burstedNum == before) continue;
            bursts.Add(burst.burstedNum);
            // After the first burst a and b swim off; c comes in for the third.
            if (burst.burstedNum == 1)
            {
                Move(a, far + new Vector3(0, 10, 0));
                Move(b, far + new Vector3(0, 20, 0));
            }
            if (burst.burstedNum == 2) Move(c, new Vector3(0, 0, 20));
        }
        Assert.Equal([1, 2, 3], bursts);
        var report = Assert.Single(m_Bed.Sent(11702));
        // The first burst catches 1 and 2, the second nobody, the third 3. With room for two, the
        // earliest catch drops out and 2 and 3 are left.
        Assert.Equal([2, 3], report["fishKeys"]!.Select(k => (int)k).ToArray());
        // One impact for each catch, 2 + 0 + 1: the limit cuts the report, not the impacts.
        Assert.Equal(3, m_Bed.LentOf("TestImpact"));
        // Returned a second after the last burst.
        m_Bed.RunUntil(Platform.Runtime.Time.GameTime + 0.9);
        // Checks at 0.9 s and again at 1.1 s bracket the one-second wait.
        Assert.Equal(1, m_Bed.LentOf("TestBurst"));
        m_Bed.RunUntil(Platform.Runtime.Time.GameTime + 0.2);
        Assert.Equal(0, m_Bed.LentOf("TestBurst"));
    }
}

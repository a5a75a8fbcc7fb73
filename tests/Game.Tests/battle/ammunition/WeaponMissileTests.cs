/*
 * Checks how a homing missile ends its flight: near its target, on a fish in its way, or when its
 * life runs out. The tests borrow a missile with a target entity or only a target position, step
 * the bed until m_Hit is set or a step limit is reached, and then compare the impacts shown with
 * the 11702 reports. The missile goes back to the pool shortly after the hit, so its position is
 * read first.
 */
using System.Numerics;
using Game.Tests.support;
using Newtonsoft.Json.Linq;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.ammunition;

public sealed class WeaponMissileTests : IDisposable
{
    private const string Impact = "{ \"name\": \"TestImpact\", \"components\": [] }";

    /// <summary>
    /// The name is fixed as TestMissile, so a template registered under another name has to replace
    /// it in the finished text, as ShortMissile does.
    /// </summary>
    private static string Missile(string fields) => $$"""
        { "name": "TestMissile", "components": [
            { "type": "WeaponMissile", "fields": { "ImpactEffectName": "TestImpact", {{fields}} } } ] }
        """;

    private readonly ShotBed m_Bed = new(effects: new Dictionary<string, string>
    {
        ["TestImpact"] = Impact,
        ["TestMissile"] = Missile("\"m_Velocity\": 6, \"m_AlignSpeed\": 20, \"m_LifeTime\": 20, \"exploreCheckRange\": 4"),
        ["ShortMissile"] = Missile("\"m_Velocity\": 6, \"m_LifeTime\": 0.5, \"exploreCheckRange\": 4, \"m_MissileType\": 0").Replace("TestMissile", "ShortMissile"),
    });

    public void Dispose() => m_Bed.Dispose();

    private static int[] Keys(JObject report) => report["fishKeys"]!.Select(k => (int)k).ToArray();

    [Fact]
    public void A_guided_missile_detonates_three_units_from_its_target_and_reports_the_target_alone()
    {
        // The target has no collider, so only the detonation distance can set the missile off; the bystander beside
        // it lies in the flash sphere but is not reported, whatever the limit.
        var target = m_Bed.World.EntityManager.CreateEntity([typeof(Translation), typeof(LocalToWorld), typeof(FishTag), typeof(UniqueIDComponent)]);
        m_Bed.World.EntityManager.SetComponentData(target, new Translation(new Vector3(0, 0, 20)));
        m_Bed.World.EntityManager.SetComponentData(target, new UniqueIDComponent { identify = 61 });
        // The limit of 4 would have room for this fish too, so its absence from the report comes
        // from the rule that a guided missile reports its target alone.
        m_Bed.FlashingFish(new Vector3(8, 0, 17), 62, radius: 0.5f);
        m_Bed.Step();
        var missile = m_Bed.Borrow<WeaponMissile>("TestMissile", impactLimit: 4, more: m =>
        {
            m.targetEntity = target;
            m.Transform.Position = Vector3.Zero;
            // Aimed off to the side: the guidance has to turn it.
            m.Transform.Rotation = AmmoMath.LookRotation(new Vector3(1, 0, 1));
        });
        var distances = new List<float>();
        // The cap of 300 steps turns a missile that never hits into a failed check instead of an
        // endless loop.
        for (int i = 0; i < 300 && !missile.m_Hit; i++)
        {
            m_Bed.Step();
            // Recorded after each step, so the last entry is where the missile went off.
            distances.Add(Vector3.Distance(missile.Transform.Position, new Vector3(0, 0, 20)));
        }
        Assert.True(missile.m_Hit);
        // The detonating frame does not move it: it went off where the frame before left it, the first place within 3.
        Assert.InRange(distances[^1], 2.5f, 3f);
        // The last two entries are the same place: the missile came within 3 on the step before
        // and detonated there on the next. The entry before those must still be beyond 3.
        Assert.True(distances.Take(distances.Count - 1).Count(d => d <= 3f) == 1);
        Assert.True(distances[^3] > 3f);
        var reports = m_Bed.Sent(11702);
        Assert.Single(reports);
        Assert.Equal([61], Keys(reports[0]));
        // Two more steps give the piece time to go back to the pool, while its impact is still
        // out.
        m_Bed.Step(2);
        Assert.Equal(1, m_Bed.LentOf("TestImpact"));
        Assert.Equal(0, m_Bed.LentOf("TestMissile"));
    }

    [Fact]
    public void A_missile_hits_the_first_fish_ahead_of_it()
    {
        var fish = m_Bed.FlashingFish(new Vector3(0, 0, 10), 63);
        m_Bed.Step();
        var missile = m_Bed.Borrow<WeaponMissile>("TestMissile", impactLimit: 1, more: m =>
        {
            // Only a position is given, far beyond the fish at z = 10, so the hit has to come from
            // what lies ahead and not from reaching the target.
            m.targetPosition = new Vector3(0, 0, 40);
            m.Transform.Position = Vector3.Zero;
        });
        for (int i = 0; i < 120 && !missile.m_Hit; i++) m_Bed.Step();
        Assert.True(missile.m_Hit);
        // The missile stops short of the fish's centre at 10, which shows that it went off at the
        // near side and did not fly through.
        Assert.InRange(missile.Transform.Position.Z, 8f, 9.5f);
        Assert.Equal([63], Keys(Assert.Single(m_Bed.Sent(11702))));
        // One more step is taken before the flash is read.
        m_Bed.Step();
        Assert.True(m_Bed.Flashed(fish));
    }

    [Fact]
    public void A_missile_whose_life_runs_out_shows_its_impact_and_reports_nothing()
    {
        // A life of 0.5 s at a velocity of 6 covers about 3 units, far short of the target at 100,
        // and there is no fish to meet.
        var missile = m_Bed.Borrow<WeaponMissile>("ShortMissile", impactLimit: 3, more: m => m.targetPosition = new Vector3(0, 0, 100));
        for (int i = 0; i < 40 && !missile.m_Hit; i++) m_Bed.Step();
        Assert.True(missile.m_Hit);
        m_Bed.Step(2);
        // The missile is local and has a limit of 3, so the missing report comes from having hit
        // nothing.
        Assert.Empty(m_Bed.Sent(11702));
        Assert.Equal(1, m_Bed.LentOf("TestImpact"));
        Assert.Equal(0, m_Bed.LentOf("ShortMissile"));
    }

    [Fact]
    public void Another_seats_missile_detonates_alike_but_sends_nothing()
    {
        m_Bed.Fish(new Vector3(0, 0, 6), 64);
        m_Bed.Step();
        // With isMe false the missile belongs to another seat; the fish at z = 6 still lies in its
        // path.
        var missile = m_Bed.Borrow<WeaponMissile>("TestMissile", impactLimit: 1, isMe: false, more: m => m.targetPosition = new Vector3(0, 0, 40));
        for (int i = 0; i < 120 && !missile.m_Hit; i++) m_Bed.Step();
        // The hit has to be confirmed first, or an empty list of reports could just mean a miss.
        Assert.True(missile.m_Hit);
        Assert.Empty(m_Bed.Sent(11702));
    }
}

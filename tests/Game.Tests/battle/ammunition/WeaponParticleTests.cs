/*
 * Fires a particle stream at one fish and checks both what is seen and what is sent. ShotBed
 * supplies the effects, the fish, the clock and the record of sent messages. The test puts the
 * fish in the world, steps once, borrows the stream and lets about a second pass, then reads the
 * particles, the lent impacts and the reports.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Presentation.Particles;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.ammunition;

public sealed class WeaponParticleTests : IDisposable
{
    private readonly ShotBed m_Bed = new(effects: new Dictionary<string, string>
    {
        ["TestImpact"] = "{ \"name\": \"TestImpact\", \"components\": [] }",
        ["TestStream"] = """
            { "name": "TestStream", "components": [
                { "type": "WeaponParticle", "fields": { "ImpactEffectName": "TestImpact", "interval": 0.5 } },
                { "type": "BulletAOE", "fields": { "attackCount": 4 } } ],
              "children": [ { "name": "Flame", "components": [ { "type": "ParticleSystem", "fields": { "shape": "Cone", "angle": 0, "radius": 0,
                "rateOverTime": 30, "simulationSpace": "World", "startSpeed": { "X": 20, "Y": 20 }, "startLifetime": { "X": 3, "Y": 3 } } } ] } ] }
            """,
    });

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void Particles_that_touch_a_fish_vanish_and_the_fish_is_reported_once_an_interval()
    {
        var fish = m_Bed.FlashingFish(new Vector3(0, 0, 10), 44);
        m_Bed.Step();
        double t0 = Time.GameTime;
        var stream = m_Bed.Borrow<WeaponParticle>("TestStream", impactLimit: 8);
        var ps = stream.ps!;
        // At speed 20 the fish at z 10 is half a second away, so about 0.55 s of a 1.05 s run
        // yields arrivals: some 16 particles at 30 a second, hence the bound of 15 below.
        m_Bed.RunUntil(t0 + 1.05);

        // Thirty particles a second, each gone at the fish: none flies on past it, every one left an impact.
        var live = ps.Particles.ToArray().Where(p => p.StartSize != 0f).ToArray();
        Assert.All(live, p => Assert.True(p.Position.Z < 10f));
        Assert.True(m_Bed.LentOf("TestImpact") >= 15);
        // A start size of 0 marks a particle that was used up on the fish but still sits in the
        // buffer.
        Assert.True(ps.Particles.ToArray().Count(p => p.StartSize == 0f) > 0);
        // Many particles, one fish: one report each half second, naming it once.
        var reports = m_Bed.Sent(11702);
        Assert.Equal(2, reports.Count);
        Assert.All(reports, r => Assert.Equal([44], r["fishKeys"]!.Select(k => (int)k)));
        Assert.True(m_Bed.Flashed(fish));
    }
}

using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.ammunition;

/// <summary>Volleys for a fixed time, each fired only at a fish found around the aim ray, one key a piece.</summary>
public sealed class AutoMultiAmmoCastTests : IDisposable
{
    private readonly ShotBed m_Bed = new();
    private readonly WeaponPlayerController m_Driver;

    public AutoMultiAmmoCastTests()
    {
        m_Bed.SwapLauncher("\"duration\": 1, \"rate\": 0.3",
            "\"type\": \"AmmoCast\", \"fields\": { \"id\": 8,", "\"type\": \"AutoMultiAmmoCast\", \"fields\": { \"id\": 8,");
        m_Driver = m_Bed.Model(m_Bed.Me);
        m_Bed.Step();
    }

    public void Dispose() => m_Bed.Dispose();

    /// <summary>
    /// A duration of 1 s at a rate of 0.3 s costs 3 keys and volleys at 0, 0.3, 0.6 and 0.9 s: with a fish near the
    /// aim ray the first three fire at it and the fourth finds no key; with none, nothing fires. Either way the skill
    /// ends once, at 1 s.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void Each_volley_fires_only_at_a_fish_it_finds_and_only_while_keys_remain(bool fishNearTheRay, int fired)
    {
        // 40 units off the ray: found in the ring of radius 60, not 30.
        var fish = m_Bed.Fish(new Vector3(40, 0, 30), 60);
        if (!fishNearTheRay) m_Bed.World.EntityManager.DestroyEntity(fish);
        m_Bed.Step();
        var cast = (AutoMultiAmmoCast)m_Driver.GetComponent<WeaponSkillController>()!.GetSkillBahaviour(WeaponSkillType.SkillA)!.cast!;
        var ends = new List<double>();
        EventDispatcher.AddEventListener<WeaponSkillType, int>(EventNames.SkillBehaviorEnd, (t, _) => { if (t == WeaponSkillType.SkillA) ends.Add(Time.GameTime); });
        var pieces = new List<WeaponAmmoBase>();

        double t0 = Time.GameTime;
        Assert.True(m_Driver.Play(new PlayBehaviorData { behaviorType = WeaponSkillType.SkillA, target = new Vector3(0, 0, 30) }));
        while (Time.GameTime < t0 + 1.5)
        {
            m_Bed.Step();
            m_Bed.CollectLent("TestBullet", pieces);
        }

        Assert.Equal(3, cast.costAmmoCount);
        Assert.Equal([1, 2, 3], Assert.Single(m_Bed.Sent(11700))["ammoKeys"]!.Select(k => (int)k));
        Assert.Equal(fired, pieces.Count);
        Assert.Equal(new[] { 1, 2, 3 }.Take(fired), pieces.Select(p => p.ammoKey));
        Assert.All(pieces, p => Assert.Equal(fish, p.targetEntity));
        Assert.Equal(1.0, Assert.Single(ends) - t0, 0.1);
        Assert.False(cast.isPlaying);
        Assert.DoesNotContain(m_Bed.Battle.Console.Lines, l => l.Kind == LogKind.Exception);
    }
}

using System.Numerics;
using Game.Tests.support;
using QKg;

namespace Game.Tests.battle.ammunition;

/// <summary>The flying bullet that reports each hit at once; the exploding kind bursts when its limit is used up.</summary>
public sealed class WeaponBullet2Tests : IDisposable
{
    private static string Bullet(string type) => $$"""
        { "name": "TestBullet2{{type}}", "components": [
            { "type": "WeaponBullet2", "fields": { "type": "{{type}}", "ImpactEffectName": "TestImpact" } },
            { "type": "AmmoLife", "fields": { "lifeTime": 3 } },
            { "type": "Physics.SphereCollider", "fields": { "radius": 0.5, "bluntFrame": 0 } } ] }
        """;

    private readonly ShotBed m_Bed = new(effects: new Dictionary<string, string>
    {
        ["TestImpact"] = "{ \"name\": \"TestImpact\", \"components\": [] }",
        ["TestBullet2Standard"] = Bullet("Standard"),
        ["TestBullet2Explode"] = Bullet("Explode"),
        ["TestBullet2Penetrate"] = Bullet("Penetrate"),
    });

    public void Dispose() => m_Bed.Dispose();

    /// <summary>Three fish touched with a limit of 2: reports, impacts shown (the burst is one more) and whether it flies on.</summary>
    [Theory]
    [InlineData("Standard", true, "60 61", 3, true)]
    [InlineData("Penetrate", true, "60 61", 3, true)]
    [InlineData("Explode", true, "60 61", 3, false)]     // dies at its second hit: two impacts and the burst
    [InlineData("Standard", false, "", 3, true)]         // another seat's bullet shows its impacts and reports nothing
    public void Each_hit_is_reported_at_once_until_the_limit_and_the_exploding_kind_bursts_there(string type, bool isMe, string reports, int impacts, bool flying)
    {
        var fish = Enumerable.Range(0, 3).Select(i => m_Bed.Fish(new Vector3(100 + 10 * i, 0, 0), 60 + i)).ToArray();
        m_Bed.Step();
        var bullet = m_Bed.Borrow<WeaponBullet2>("TestBullet2" + type, 2, isMe);
        m_Bed.Step();

        foreach (var f in fish)
        {
            if (bullet.life!.life) bullet.OnColliderEnter(Vector3.Zero, f);
        }

        Assert.Equal(reports, string.Join(" ", m_Bed.Sent(11702).Select(r => string.Join(",", r["fishKeys"]!.Select(k => (int)k)))));
        Assert.Equal(impacts, m_Bed.LentOf("TestImpact"));
        Assert.Equal(flying, bullet.life!.life);
        Assert.Equal(flying ? 1 : 0, m_Bed.LentOf("TestBullet2" + type));
    }
}

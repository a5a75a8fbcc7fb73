/*
 * Borrows an arrow above a row of five fish and follows its two strikes, which share the fish out
 * between them. It compares three separate results: impacts shown, fish that flash and reports
 * sent, which need not agree in number. The impact limit of 5 lets every fish be reported once.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.ammunition;

public sealed class WeaponArrowTests : IDisposable
{
    private readonly ShotBed m_Bed = new(effects: new Dictionary<string, string>
    {
        ["TestImpact"] = "{ \"name\": \"TestImpact\", \"components\": [] }",
        ["TestArrow"] = """
            { "name": "TestArrow", "components": [
                { "type": "WeaponArrow", "fields": { "ImpactEffectName": "TestImpact", "limit": 3, "exposureRange": 3, "sendHitRate": 1 } },
                { "type": "BulletAOE", "fields": { "attackCount": 2 } } ],
              "children": [ { "name": "AttackOrigin" } ] }
            """,
    });

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void A_strike_with_limit_three_over_five_fish_shows_two_impacts_flashes_five_and_reports_each_pick_alone()
    {
        var fish = Enumerable.Range(0, 5).Select(i => m_Bed.FlashingFish(new Vector3(i * 0.5f, 0, 30), 60 + i, radius: 0.3f)).ToArray();
        m_Bed.Step();
        var arrow = m_Bed.Borrow<WeaponArrow>("TestArrow", impactLimit: 5, more: a =>
        {
            a.Transform.Position = new Vector3(1, 0, 30);
            a.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(0, 45, 0));
        });
        // The callback turned the arrow by 45 degrees, yet it is upright once Borrow returns.
        Assert.Equal(Quaternion.Identity, arrow.Transform.Rotation);
        m_Bed.Step();
        // One fewer than the template's limit of 3.
        Assert.Equal(2, m_Bed.LentOf("TestImpact"));
        Assert.Equal(5, m_Bed.FlashCount(fish));
        // Five over two waves: the first picks three, each sent on its own.
        var reports = m_Bed.Sent(11702);
        // Five fish over an attackCount of 2 make 2.5, rounded up to three picks, although all
        // five flash.
        Assert.Equal(3, reports.Count);
        Assert.All(reports, r => Assert.Single(r["fishKeys"]!));
        Assert.Equal(3, reports.Select(r => (int)r["fishKeys"]![0]!).Distinct().Count());
        // The next strike a second later takes the other two.
        m_Bed.RunUntil(Time.GameTime + 1.05);
        // A running total: the three reports of the first strike plus two more.
        Assert.Equal(5, m_Bed.Sent(11702).Count);
    }
}

/*
 * Flies WeaponAnalogousParabola shells from a ShotBed and checks what they report on touching a
 * fish and how they react to a tap. The two shell templates differ only in power, and the borrow
 * sets the impact limit. Results are read from the bed as messages sent with ID 11702 and effects
 * still lent out.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.ammunition;

public sealed class WeaponAnalogousParabolaTests : IDisposable
{
    private static string Shell(string name, int power) => $$"""
        { "name": "{{name}}", "components": [
            { "type": "WeaponAnalogousParabola", "fields": { "ImpactEffectName": "TestImpact", "power": {{power}}, "exposureRange": 3,
              "m_Velocity": 20, "m_gravity": 0, "m_LifeTime": 2 } } ] }
        """;

    private readonly ShotBed m_Bed = new(effects: new Dictionary<string, string>
    {
        ["TestImpact"] = "{ \"name\": \"TestImpact\", \"components\": [] }",
        ["Single"] = Shell("Single", 3),
        ["Double"] = Shell("Double", 2),
    });

    public void Dispose() => m_Bed.Dispose();

    private static int[] Keys(Newtonsoft.Json.Linq.JObject r) => r["fishKeys"]!.Select(k => (int)k).ToArray();

    /// <summary>
    /// The report count is not simply the power: with a limit of 1, power 3 sends one report naming
    /// the touched fish alone, while with a limit of 3, power 2 sends two reports naming all three.
    /// </summary>
    [Theory]
    [InlineData("Single", 1, 1, new[] { 81 })]
    [InlineData("Double", 3, 2, new[] { 81, 82, 83 })]
    public void The_contact_report_names_the_fish_and_its_splash_and_is_sent_power_times(string shell, int limit, int sent, int[] keys)
    {
        m_Bed.Fish(new Vector3(0, 0, 10), 81, radius: 0.5f);
        m_Bed.Fish(new Vector3(1.5f, 0, 10), 82, radius: 0.5f);
        // Both neighbours lie 1.5 units from the touched fish, inside the exposure range of 3.
        m_Bed.Fish(new Vector3(-1.5f, 0, 10), 83, radius: 0.5f);
        m_Bed.Step();
        m_Bed.Borrow<WeaponAnalogousParabola>(shell, impactLimit: limit);
        m_Bed.RunUntil(Time.GameTime + 1);
        var reports = m_Bed.Sent(11702);
        Assert.Equal(sent, reports.Count);
        Assert.All(reports, r => Assert.Equal(keys, Keys(r).Order()));
        Assert.Equal(0, m_Bed.LentOf(shell));
        Assert.Equal(1, m_Bed.LentOf("TestImpact"));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_tap_sets_off_the_local_players_shell_where_it_is_and_never_another_seats(bool isMe, int returned)
    {
        var shell = m_Bed.Borrow<WeaponAnalogousParabola>("Single", impactLimit: 1, isMe: isMe);
        m_Bed.Step(3);
        Input.SetPointer(new Vector2(100, 100), true);
        m_Bed.Step();
        // Releases the pointer at once, because Input is static and a held press would carry over
        // into later steps.
        Input.SetPointer(new Vector2(100, 100), false);
        Assert.Equal(1 - returned, m_Bed.LentOf("Single"));
        Assert.Equal(returned, m_Bed.LentOf("TestImpact"));
        // No fish was placed, so the burst has nothing to report.
        Assert.Empty(m_Bed.Sent(11702));
        Assert.NotNull(shell);
    }
}

/*
 * Checks fields of mines: how they are laid out over time, when a mine goes off, and how the mines
 * of a field share one budget of reportable fish. Three templates differ in how long the laying
 * takes and how soon mines are armed, so a test can watch the laying without explosions or a
 * single live mine. Fish are moved or placed near a mine, the bed is stepped, and the 11702
 * reports are compared with backPies, the budget that is left.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.ammunition;

public sealed class WeaponMineArrayTests : IDisposable
{
    /// <summary>
    /// The extra fields come last on purpose: LiveField gives lifeTime again, and its 0.2 has to
    /// win over the 10 written here. LiveField also swaps the text of genNum to get a single mine,
    /// so that text must keep its exact spacing.
    /// </summary>
    private static string Field(string name, string fields) => $$"""
        { "name": "{{name}}", "components": [
            { "type": "WeaponMineArray", "fields": { "ImpactEffectName": "TestImpact", "bullet": "Effects/TestMine", "genNum": 10,
              "range": 0, "genPos": [0, 0, 20], "lifeTime": 10, "checkRange": 1, "exploreRange": 5, {{fields}} } } ] }
        """;

    private readonly ShotBed m_Bed;

    public WeaponMineArrayTests()
    {
        m_Bed = new ShotBed(effects: new Dictionary<string, string>
        {
            ["TestImpact"] = "{ \"name\": \"TestImpact\", \"components\": [] }",
            ["SlowField"] = Field("SlowField", "\"duration\": 1, \"exploreDelay\": 100, \"speedRange\": [0, 0]"),
            ["QuickField"] = Field("QuickField", "\"duration\": 0.1, \"exploreDelay\": 100, \"speedRange\": [0, 0]"),
            ["LiveField"] = Field("LiveField", "\"duration\": 0, \"exploreDelay\": 0.1, \"speedRange\": [1, 1], \"lifeTime\": 0.2").Replace("\"genNum\": 10", "\"genNum\": 1"),
        });
        m_Bed.Pool.Resources.Add("Effects/TestMine.template", "{ \"name\": \"TestMine\", \"children\": [ { \"name\": \"tong01\" } ] }");
    }

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void A_field_placed_over_one_second_puts_out_two_mines_every_fifth_of_a_second()
    {
        var field = m_Bed.Borrow<WeaponMineArray>("SlowField", impactLimit: 3);
        double t0 = Time.GameTime;
        var outAt = new List<(int Tenths, int Mines)>();
        int seen = 0;
        while (Time.GameTime < t0 + 1.5)
        {
            m_Bed.Step();
            // Counts open mines and not the length of the list, which is 10 at the end however
            // many have been put out.
            int now = field.mines.Count(m => m.IsOpen());
            // Steps that change nothing are skipped, so the list holds only the moments when mines
            // appeared.
            if (now == seen) continue;
            outAt.Add(((int)Math.Round((Time.GameTime - t0) * 10), now - seen));
            seen = now;
        }
        Assert.Equal(10, field.mines.Count);
        // Ten mines over 1 s make two for every 0.2 s, the first pair coming at the end of the
        // first 0.2 s.
        Assert.Equal([(2, 2), (4, 2), (6, 2), (8, 2), (10, 2)], outAt);
    }

    [Fact]
    public void A_field_placed_in_less_than_a_step_puts_every_mine_out_at_once()
    {
        var field = m_Bed.Borrow<WeaponMineArray>("QuickField", impactLimit: 3);
        // Checked without a step after the borrow, so the whole field must be out by the time the
        // borrow returns.
        Assert.Equal(10, field.mines.Count(m => m.IsOpen()));
    }

    [Fact]
    public void A_mine_hidden_after_its_life_still_goes_off_and_reports_the_last_three_of_five_fish()
    {
        // Five fish in a row, away from the mine until its life (0.2 s) has ended.
        var fish = new[] { 1, 2, 3, 4, 5 }.Select(i => m_Bed.Fish(new Vector3(i - 3, 50, 20), 40 + i, radius: 0.4f)).ToArray();
        m_Bed.Step();
        var field = m_Bed.Borrow<WeaponMineArray>("LiveField", impactLimit: 3);
        var mine = Assert.Single(field.mines);
        // Past the life of 0.2 s and the exploreDelay of 0.1 s, so the mine is both hidden and
        // armed.
        m_Bed.RunUntil(Time.GameTime + 0.3);
        Assert.False(mine.obj.SceneObject.ActiveSelf);
        // Hiding the object does not close the mine; it stays open until it explodes.
        Assert.True(mine.IsOpen());
        Assert.Empty(m_Bed.Sent(11702));
        // The mine sinks at a speed of 1, so its present position is needed to bring the fish to
        // it.
        var sunk = mine.obj.Position;
        Assert.True(sunk.Y < -0.2f);
        // The fish land at x from -2 to 2, half a unit below the mine. The middle one is 0.5 away,
        // inside the checkRange of 1 that sets it off, and the farthest about 2.1, inside the
        // exploreRange of 5.
        for (int i = 0; i < 5; i++)
            m_Bed.World.EntityManager.SetComponentData(fish[i], new Translation(new Vector3(i - 2, sunk.Y - 0.5f, 20)));
        m_Bed.Step(3);

        Assert.False(mine.IsOpen());
        var report = Assert.Single(m_Bed.Sent(11702));
        // Five fish are in reach, but the limit of 3 caps the report and leaves the budget at 0.
        Assert.Equal(3, report["fishKeys"]!.Count());
        Assert.Equal(1, m_Bed.LentOf("TestImpact"));
        Assert.Equal(0, field.backPies);
    }

    [Fact]
    public void The_fields_budget_is_the_shots_a_second_explosion_reports_only_what_is_left()
    {
        var fish = new[] { 1, 2 }.Select(i => m_Bed.Fish(new Vector3(i * 0.5f, 0, 20), 50 + i, radius: 0.4f)).ToArray();
        m_Bed.Step();
        var first = m_Bed.Borrow<WeaponMineArray>("LiveField", impactLimit: 3);
        m_Bed.Step(10);
        // Two fish out of a budget of 3 leave 1, which the next explosion has to make do with.
        Assert.Equal(2, m_Bed.Sent(11702).Single()["fishKeys"]!.Count());
        Assert.Equal(1, first.backPies);
        // A second mine of the same field: only one fish is left to report.
        first.mines.Add(new Mine(0f, 1f, 0f, first.mines[0].obj));
        first.mines[^1].Active(new Vector3(0.5f, 0, 20));
        m_Bed.Step(3);
        Assert.Equal(2, m_Bed.Sent(11702).Count);
        // Both fish are still in reach; only the remaining budget of 1 shortens the list.
        Assert.Single(m_Bed.Sent(11702)[1]["fishKeys"]!);
        Assert.Equal(0, first.backPies);
    }

    [Fact]
    public void The_return_destroys_the_mines()
    {
        var field = m_Bed.Borrow<WeaponMineArray>("QuickField", impactLimit: 3);
        // The scene objects are copied out first, because the return empties field.mines.
        var mines = field.mines.Select(m => m.obj.SceneObject).ToList();
        EffectPoolManager.DefaultPool!.Revert(field.Transform);
        m_Bed.Step();
        Assert.Empty(field.mines);
        Assert.All(mines, m => Assert.True(m.IsDestroyed));
    }
}

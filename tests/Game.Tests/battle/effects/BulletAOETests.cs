/*
 * Checks how BulletAOE spreads a limit of reported fish over several waves, and how BulletSight
 * lets a locked bullet pass other fish. Refresh fills attckSave with a quota per wave, and each
 * GetReality call then spends the next one, so Refresh must come first and the order of calls
 * matters. What a wave leaves unused goes on to the waves after it. The fish are real entities in
 * a small world, since GetReality reads their positions there.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.effects;

public sealed class BulletAOETests : IDisposable
{
    private readonly EntityWorldRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    private BulletAOE Waves(int waves)
    {
        var aoe = new SceneObject("Ammo").AddComponent<BulletAOE>();
        aoe.attackCount = waves;
        return aoe;
    }

    /// <summary>
    /// The candidates start at position zero while their entities stand at (i, 2, 3), so a test can
    /// tell a position read from the world from one merely passed through.
    /// </summary>
    private List<EntityWithPos> Fish(int count) =>
        Enumerable.Range(0, count).Select(i => new EntityWithPos(Vector3.Zero, m_Runtime.AddFish(new Vector3(i, 2, 3)))).ToList();

    /// <summary>
    /// The quota is the limit divided by the waves, and the whole remainder goes to the first: 10
    /// over 3 is 3 each with 1 left, giving 4, 3, 3; 2 over 3 is 0 each with 2 left, giving 2, 0,
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(10, 3, new[] { 4, 3, 3 })]
    [InlineData(2, 3, new[] { 2, 0, 0 })]
    [InlineData(7, 1, new[] { 7 })]
    [InlineData(0, 2, new[] { 0, 0 })]
    public void The_limit_is_shared_out_with_the_remainder_on_the_first_wave(int limit, int waves, int[] quotas)
    {
        var aoe = Waves(waves);
        aoe.Refresh(limit);
        Assert.Equal(quotas, aoe.attckSave);
        Assert.Equal(0, aoe.attackedCount);
    }

    [Fact]
    public void A_limit_of_10_over_three_waves_of_5_1_and_9_fish_reports_4_then_1_then_5()
    {
        var aoe = Waves(3);
        aoe.Refresh(10);
        var first = Fish(5);
        var second = Fish(1);
        var third = Fish(9);
        m_Runtime.Step();

        var a = aoe.GetReality(first, out var entities, out var positions);
        var b = aoe.GetReality(second, out _, out _);
        // Wave two had a quota of 3 and found one fish. The 2 left over go to the only wave still
        // to come, 3 + 2 = 5; the entry of the spent wave stays as it was.
        Assert.Equal([3, 5], aoe.attckSave[1..]);
        var c = aoe.GetReality(third, out _, out _);

        Assert.Equal([4, 1, 5], new[] { a.Count, b.Count, c.Count });
        Assert.Equal(first.Take(4).Select(f => f.entity), entities);
        // The positions come fresh from the entity world and are written back into the candidates.
        Assert.Equal(new Vector3(2, 2, 3), positions[2]);
        Assert.Equal(new Vector3(2, 2, 3), first[2].pos);
        // A fourth call, past the last wave, gives nothing, and both out lists are empty rather
        // than null.
        Assert.Empty(aoe.GetReality(Fish(3), out var none, out var nowhere));
        Assert.Empty(none);
        Assert.Empty(nowhere);
    }

    [Fact]
    public void Waves_taken_into_kept_lists_empty_them_first_and_match_the_waves_of_new_lists()
    {
        var kept = Waves(3);
        var fresh = Waves(3);
        kept.Refresh(10);
        fresh.Refresh(10);
        var first = Fish(5);
        var second = Fish(1);
        var third = Fish(9);
        m_Runtime.Step();
        // Stale entries, of different number in the two lists, which would show up in the first
        // comparison if the lists were not emptied.
        var entities = new List<Entity> { Entity.Null, Entity.Null };
        var positions = new List<Vector3> { Vector3.One };

        // The first group comes round again as a fourth wave, one more than the quotas provide
        // for.
        foreach (var wave in new[] { first, second, third, first })
        {
            var picks = fresh.GetReality(wave, out var expectedEntities, out var expectedPositions);
            kept.GetReality(wave, entities, positions);
            Assert.Equal(expectedEntities, entities);
            Assert.Equal(expectedPositions, positions);
            Assert.Equal(picks.Select(p => (p.entity, p.pos)), entities.Zip(positions));
        }
        Assert.Equal(fresh.attckSave, kept.attckSave);
        // The fourth wave was past the last: the kept lists were emptied.
        Assert.Empty(entities);
        Assert.Empty(positions);
    }

    [Fact]
    public void Null_candidates_are_skipped_and_their_quota_goes_on_while_a_spent_quota_still_takes_one()
    {
        var aoe = Waves(3);
        aoe.Refresh(2);
        var nulls = new List<EntityWithPos> { new(Vector3.One, Entity.Null), new(Vector3.One, Entity.Null) };
        m_Runtime.Step();

        Assert.Empty(aoe.GetReality(nulls, out _, out _));
        // The quotas were 2, 0, 0. Null entities use up nothing, so the 2 are shared over the two
        // waves left, one each, and the next wave takes one of its two fish.
        Assert.Equal([1, 1], aoe.attckSave[1..]);
        var fish = Fish(2);
        m_Runtime.Step();
        Assert.Single(aoe.GetReality(fish, out _, out _));

        var zero = Waves(2);
        zero.Refresh(1);
        Assert.Equal([1, 0], zero.attckSave);
        var more = Fish(3);
        m_Runtime.Step();
        Assert.Single(zero.GetReality(more, out _, out _));
        // A quota of 0 still takes its first real candidate before it stops.
        Assert.Single(zero.GetReality(more, out _, out _));
    }

    [Fact]
    public void A_lock_lets_a_single_impact_bullet_through_every_fish_but_its_target_until_it_strikes_it()
    {
        var a = new Entity(1, 1);
        var b = new Entity(2, 1);
        var sight = new BulletSight { enable = true, target = a };

        // With an impact limit of 1 the locked bullet ignores b. Striking the target a sets hit,
        // and from then on b counts too.
        Assert.False(sight.Check(1, b));
        Assert.True(sight.Check(1, a));
        Assert.True(sight.hit);
        Assert.True(sight.Check(1, b));

        var wide = new BulletSight { enable = true, target = a };
        // With a limit above 1 the lock does not filter at all, and hit stays down.
        Assert.True(wide.Check(5, b));
        Assert.False(wide.hit);

        var off = new BulletSight { target = a };
        Assert.True(off.Check(1, b));
        sight.Clear();
        Assert.Equal((Entity.Null, false, false), (sight.target, sight.hit, sight.enable));
    }
}

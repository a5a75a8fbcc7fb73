using System.Numerics;
using Game.Tests.support;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.ammunition;

/// <summary>What every piece of ammunition shares: the end of a one-piece shot and the share of fish that flash.</summary>
public sealed class WeaponAmmoBaseTests : IDisposable
{
    private readonly ShotBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]   // a piece of a several-piece play: the launcher ends that skill
    [InlineData(false, true, 0)]   // another seat's piece never ends the local skill
    public void Only_the_local_players_one_piece_shot_ends_its_skill_when_the_piece_goes_back(bool isMe, bool oneAmmo, int ends)
    {
        var seen = new List<(WeaponSkillType, int)>();
        EventDispatcher.AddEventListener<WeaponSkillType, int>(EventNames.SkillBehaviorEnd, (t, id) => seen.Add((t, id)));
        var piece = m_Bed.Borrow<WeaponBullet>("TestBullet", 1, isMe, p => p.oneAmmo = oneAmmo);

        Assert.True(EffectPoolManager.DefaultPool!.Revert(piece.Transform));

        Assert.Equal(ends, seen.Count);
        if (ends == 1) Assert.Equal((WeaponSkillType.SkillA, 11002), seen[0]);
    }

    /// <summary>Of an answer's records, the first trunc(ratio × n) flash; an answer that is no hit flashes none.</summary>
    [Theory]
    [InlineData(true, 5, 0.5f, 2)]
    [InlineData(true, 5, 1f, 5)]
    [InlineData(true, 3, 0.34f, 1)]
    [InlineData(true, 4, 0f, 0)]
    [InlineData(false, 4, 1f, 0)]
    public void The_multi_hit_flash_reaches_the_given_share_of_the_fish(bool hit, int count, float ratio, int flashed)
    {
        var fish = Enumerable.Range(0, count).Select(i => m_Bed.FlashingFish(new Vector3(100 + 10 * i, 0, 0), 60 + i)).ToArray();
        m_Bed.Step();
        m_Bed.FlashCount(fish);
        var piece = m_Bed.Borrow<WeaponBullet>("TestBullet", 1);
        var records = fish.Select(f => new EntityHit(0f, 0, 0u, f, Vector3.Zero, Vector3.Zero)).ToArray();

        piece.AddMultiHitEffect(hit, records, ratio);
        m_Bed.Step();

        Assert.Equal(Enumerable.Range(0, count).Select(i => i < flashed), fish.Select(m_Bed.Flashed));
    }
}

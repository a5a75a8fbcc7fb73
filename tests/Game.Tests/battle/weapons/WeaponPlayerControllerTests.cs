/*
 * Tests which play requests WeaponPlayerController accepts. The constructor builds the local
 * player's model and steps once; Play then sends a request of the given type at a fixed point and
 * returns whether it was taken. Messages with id 11700 count the accepted starts. The cases cover
 * banned skills, a skill still playing, the price, the automatic flag and a model whose player has
 * left the table.
 */
using System.Numerics;
using Game.Tests.support;
using QKg;

namespace Game.Tests.battle.weapons;

public sealed class WeaponPlayerControllerTests : IDisposable
{
    private readonly ShotBed m_Bed = new();
    private readonly WeaponPlayerController m_Driver;

    public WeaponPlayerControllerTests()
    {
        m_Driver = m_Bed.Model(m_Bed.Me);
        m_Bed.Step();
    }

    public void Dispose() => m_Bed.Dispose();

    private bool Play(WeaponSkillType type) => m_Driver.Play(new PlayBehaviorData { behaviorType = type, target = new Vector3(0, 0, 30) });

    [Fact]
    public void BanSkillAB_refuses_skill_A_and_B_while_the_default_fire_still_plays()
    {
        m_Bed.Me[BoolProperty.BanSkillAB] = true;
        Assert.False(Play(WeaponSkillType.SkillA));
        Assert.False(Play(WeaponSkillType.SkillB));
        Assert.True(Play(WeaponSkillType.Default));
        Assert.Single(m_Bed.Sent(11700));
    }

    [Fact]
    public void A_playing_skill_blocks_every_behaviour_until_it_ends_and_another_seats_model_does_not_free_it()
    {
        Assert.True(Play(WeaponSkillType.SkillA));
        Assert.False(m_Driver.GetWeaponState(PlayerWeaponState.Idle));
        Assert.False(Play(WeaponSkillType.Default));

        m_Bed.Battle.Seat(2, 777, "other");
        m_Bed.Model(Players.Get(2));
        m_Bed.Step();
        // Building the second seat's model must not reset the first driver's state.
        Assert.False(m_Driver.GetWeaponState(PlayerWeaponState.Idle));

        m_Bed.Step(20);
        Assert.True(m_Driver.GetWeaponState(PlayerWeaponState.Idle));
        Assert.True(Play(WeaponSkillType.Default));
    }

    /// <summary>
    /// Row 2 lacks one 元宝 for skill B, row 3 has 150 of its 200 coins, and row 4 has 9 of the 10
    /// coins the default fire needs.
    /// </summary>
    [Theory]
    [InlineData(1000, 10, true, true)]
    [InlineData(1000, 9, false, true)]
    [InlineData(150, 10, false, true)]
    [InlineData(9, 100, false, false)]
    public void The_pay_check_takes_the_multiple_times_the_cost_rate_and_the_yuanbao(long coins, long yuanbao, bool skillB, bool fire)
    {
        m_Bed.Me.coin.Set(coins);
        m_Bed.Me.yuanbao.Set(yuanbao);
        // At multiple 10 skill B costs 20 × 10 coins and 1 × 10 元宝, the default fire 10 coins.
        Assert.Equal(fire, Play(WeaponSkillType.Default));
        m_Bed.Step();
        Assert.Equal(skillB, Play(WeaponSkillType.SkillB));
    }

    [Fact]
    public void Auto_marks_requests_automatic_unless_the_lock_on_buff_is_on()
    {
        WeaponPlayerController.Auto = true;
        var data = new PlayBehaviorData { behaviorType = WeaponSkillType.Default };
        Assert.True(m_Driver.Play(data));
        Assert.Equal(AttackOperationSource.Auto, data.attackSource);
        m_Bed.Step();
        m_Bed.Me[IntProperty.autoAttackWithBuff] = 1;
        // A new request, since Play writes attackSource into the object it is given.
        data = new PlayBehaviorData { behaviorType = WeaponSkillType.Default };
        Assert.True(m_Driver.Play(data));
        Assert.Equal(AttackOperationSource.PlayerManual, data.attackSource);
    }

    [Fact]
    public void A_model_left_from_a_table_that_was_cleared_shoots_nothing_until_its_player_is_seated_again()
    {
        // Kept before the clear, as its seat number is needed to seat the successor.
        var me = m_Bed.Me;
        Players.Clear();
        Assert.False(Play(WeaponSkillType.Default));
        Assert.Empty(m_Bed.Sent(11700));

        // The table state seats a new player object at the seat; the old model's player is not it.
        m_Bed.Battle.Seat(me[IntProperty.seat], 4242, "back");
        // A check by seat number alone would accept this shot; the player object has to match.
        Assert.False(Play(WeaponSkillType.Default));
        Assert.Empty(m_Bed.Sent(11700));
    }
}

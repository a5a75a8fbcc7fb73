/*
 * Checks that coins won by a running local skill are kept out of the shown balance until that
 * skill ends. Start and End raise the skill's events, Catch sends a capture notice and Balance
 * sends the server's total, from which the held income is subtracted. SkillIncomeMgr is static, so
 * the constructor calls Init and Dispose calls Clear around each test. The income event is
 * collected in a list to show what each ending reported.
 */
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.table;

public sealed class SkillIncomeMgrTests : IDisposable
{
    private readonly BattleBed m_Bed = new();
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly List<int> m_Income = new();

    public SkillIncomeMgrTests()
    {
        for (int s = 1; s <= 4; s++) m_Bed.Seat(s, s * 10, "p" + s);
        m_Bed.Notice("{\"ID\":1511,\"seat\":1,\"maxMultiple\":50}");
        EventDispatcher.AddEventListener<int>(EventNames.SkillIncome, m_Income.Add);
        SkillIncomeMgr.Init();
    }

    public void Dispose()
    {
        SkillIncomeMgr.Clear();
        m_Runtime.Dispose();
        m_Bed.Dispose();
    }

    // A local behaviour starting as the weapon starts it: the static start event with its type and id.
    private static void Start(WeaponSkillType type, int id)
    {
        var behaviour = new SceneObject("Behaviour").AddComponent<WeaponSkillBahaviour>();
        behaviour.id = id;
        behaviour.Play(new PlayBehaviorData { behaviorType = type });
    }

    /// <summary>
    /// The coin amount doubles as the fish key, so each catch within a test should use a different
    /// amount.
    /// </summary>
    private void Catch(int skillID, int coins, int seat = 1) =>
        m_Bed.Notice($"{{\"ID\":1505,\"seat\":{seat},\"fishKeys\":[{coins}],\"rewardCoins\":[{coins}],\"fishtype\":104,\"skillID\":{skillID}}}");

    private void Balance(long coin) => m_Bed.Notice($"{{\"ID\":1506,\"seat\":1,\"coin\":{coin},\"yuanbao\":0,\"jiangjuan\":0}}");

    private static void End(WeaponSkillType type, int id) => EventDispatcher.TriggerEvent(EventNames.SkillBehaviorEnd, type, id);

    private long Shown => Players.Me()!.coin.value;

    [Fact]
    public void Three_hundred_coins_a_skill_wins_stay_out_of_the_balance_until_it_ends_then_join_it_with_a_big_number()
    {
        // The server's totals already include the winnings: 10,100 - 100 and 10,300 - 300 both
        // show 10,000. Ending the skill releases the 300, so the balance rises to 10,300 without a
        // new notice.
        Start(WeaponSkillType.SkillA, 11002);
        Catch(11002, 100);
        Balance(10_100);
        Catch(11002, 200);
        Balance(10_300);
        Assert.Equal(10_000, Shown);

        End(WeaponSkillType.SkillA, 11002);

        Assert.Equal(10_300, Shown);
        Assert.Equal([300], m_Income);
        Assert.Equal(("big", (System.Numerics.Vector3?)null, 300), Assert.Single(m_Bed.Front.CoinNumbers));
        Assert.Equal(1, m_Bed.Front.SeatPanels["Bottom"].CountedUp);
        // The server's next balance is shown as it is.
        Balance(10_290);
        Assert.Equal(10_290, Shown);
    }

    [Fact]
    public void Plain_fire_and_skills_that_do_not_run_count_nothing()
    {
        // Two reasons for not counting are covered: 11001 runs but is of the Default type, and
        // 11003 is a skill that was never started.
        Start(WeaponSkillType.Default, 11001);
        Catch(11001, 50);
        Catch(11003, 70);
        Balance(1_000);
        End(WeaponSkillType.Default, 11001);
        End(WeaponSkillType.SkillB, 11003);

        Assert.Equal(1_000, Shown);
        Assert.Equal(0, SkillIncomeMgr.totalIncome);
        Assert.Empty(m_Income);
        Assert.Empty(m_Bed.Front.CoinNumbers);
    }

    [Fact]
    public void Another_seats_skill_catch_is_never_held()
    {
        // The same skill id is running locally, so the seat in the notice is what keeps these 400
        // coins out.
        Start(WeaponSkillType.SkillB, 11003);
        Catch(11003, 400, seat: 2);
        Assert.Equal(0, SkillIncomeMgr.totalIncome);
    }

    [Fact]
    public void A_skill_started_again_while_it_counts_starts_from_0_and_the_held_total_stays_its_sum()
    {
        Start(WeaponSkillType.SkillA, 11002);
        Catch(11002, 100);
        // The restart discards the 100 counted so far, and the total has to drop with it. Only the
        // 40 caught afterwards is held, so 5,140 shows as 5,100 until the end.
        Start(WeaponSkillType.SkillA, 11002);
        Catch(11002, 40);
        Balance(5_140);

        Assert.Equal(40, SkillIncomeMgr.totalIncome);
        Assert.Equal(5_100, Shown);
        End(WeaponSkillType.SkillA, 11002);
        Assert.Equal([40], m_Income);
        Assert.Equal(5_140, Shown);
    }

    [Fact]
    public void A_second_start_of_the_battle_listens_once_and_an_end_after_clear_is_not_heard()
    {
        // The constructor has already called Init; listeners added twice would count the 90 coins
        // or report the ending twice.
        SkillIncomeMgr.Init();
        Start(WeaponSkillType.SkillB, 11003);
        Catch(11003, 90);
        End(WeaponSkillType.SkillB, 11003);
        Assert.Equal([90], m_Income);

        SkillIncomeMgr.Clear();
        // With the listeners gone, a start no longer opens an entry in the income dictionary.
        Start(WeaponSkillType.SkillB, 11003);
        Assert.Empty(SkillIncomeMgr.dictSkillIncome);
    }
}

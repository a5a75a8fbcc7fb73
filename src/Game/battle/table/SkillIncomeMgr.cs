namespace QKg;

/// <summary>
/// Coins the local player's running skills have won: they stay out of the shown balance until the skill ends, and
/// then join it at once with a big coin number.
/// </summary>
public static class SkillIncomeMgr
{
    private static readonly Dictionary<int, int> ms_DictSkillIncome = new();
    private static int ms_TotalIncome;
    private static Action<WeaponSkillType, int>? ms_OnSkillEnd;
    private static Action<WeaponSkillBahaviour>? ms_OnBehaviorStart;

    static SkillIncomeMgr() => StaticResets.Join(typeof(SkillIncomeMgr), () =>
    {
        ms_DictSkillIncome.Clear();
        ms_TotalIncome = 0;
        ms_OnSkillEnd = null;
        ms_OnBehaviorStart = null;
    });

    public static int totalIncome => ms_TotalIncome;

    public static IReadOnlyDictionary<int, int> dictSkillIncome => ms_DictSkillIncome;

    public static void Init()
    {
        ms_DictSkillIncome.Clear();
        ms_TotalIncome = 0;
        // A second start without an end in between keeps one subscription of each.
        Clear();
        ms_OnSkillEnd = SkillEnd;
        ms_OnBehaviorStart = OnBehaviorStart;
        EventDispatcher.AddEventListener(EventNames.SkillBehaviorEnd, ms_OnSkillEnd);
        WeaponSkillBahaviour.OnBehaviorStart += ms_OnBehaviorStart;
    }

    /// <summary>Stops listening; what was counted stays until the next <see cref="Init"/>.</summary>
    public static void Clear()
    {
        if (ms_OnSkillEnd != null) EventDispatcher.RemoveEventListener(EventNames.SkillBehaviorEnd, ms_OnSkillEnd);
        if (ms_OnBehaviorStart != null) WeaponSkillBahaviour.OnBehaviorStart -= ms_OnBehaviorStart;
        ms_OnSkillEnd = null;
        ms_OnBehaviorStart = null;
    }

    /// <summary>A local behaviour started: the two skills count their winnings from now.</summary>
    public static void OnBehaviorStart(WeaponSkillBahaviour behaviour)
    {
        if (behaviour.type is WeaponSkillType.SkillA or WeaponSkillType.SkillB) SkillPlay(behaviour.id);
    }

    /// <summary>A skill starts: its winnings count from 0.</summary>
    public static void SkillPlay(int skillID)
    {
        // Restarting a skill that still counts takes its old sum out of the total, which must stay the map's sum.
        if (ms_DictSkillIncome.TryGetValue(skillID, out int old)) ms_TotalIncome -= old;
        ms_DictSkillIncome[skillID] = 0;
    }

    public static void AddSkillIncome(int skillID, int coins)
    {
        if (!ms_DictSkillIncome.TryGetValue(skillID, out int sum)) return;
        ms_DictSkillIncome[skillID] = sum + coins;
        ms_TotalIncome += coins;
    }

    /// <summary>The skill ends: its winnings join the shown balance at once, counted up on the local seat.</summary>
    public static void SkillEnd(WeaponSkillType type, int skillID)
    {
        if (type is not (WeaponSkillType.SkillA or WeaponSkillType.SkillB)) return;
        if (!ms_DictSkillIncome.Remove(skillID, out int num)) return;
        ms_TotalIncome -= num;
        BattleFront.Current.NewBigText(num);
        EventDispatcher.TriggerEvent(EventNames.SkillIncome, num);
        Players.Me()?.coin.Add(num);
        Seats.Me?.uiSeat?.RefershSkillCoinAdd();
    }
}

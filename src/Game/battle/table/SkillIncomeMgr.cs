namespace QKg;

/// <summary>
/// Coins the local player's running skills have won: they stay out of the shown balance until the skill ends.
/// </summary>
public static class SkillIncomeMgr
{
    private static readonly Dictionary<int, int> ms_DictSkillIncome = new();
    private static int ms_TotalIncome;
    private static Action<WeaponSkillType, int>? ms_OnSkillEnd;

    static SkillIncomeMgr() => StaticResets.Join(typeof(SkillIncomeMgr), () =>
    {
        ms_DictSkillIncome.Clear();
        ms_TotalIncome = 0;
        ms_OnSkillEnd = null;
    });

    public static int totalIncome => ms_TotalIncome;

    public static IReadOnlyDictionary<int, int> dictSkillIncome => ms_DictSkillIncome;

    public static void Init()
    {
        ms_DictSkillIncome.Clear();
        ms_TotalIncome = 0;
        if (ms_OnSkillEnd != null) EventDispatcher.RemoveEventListener(EventNames.SkillBehaviorEnd, ms_OnSkillEnd);
        ms_OnSkillEnd = SkillEnd;
        EventDispatcher.AddEventListener(EventNames.SkillBehaviorEnd, ms_OnSkillEnd);
    }

    public static void Clear()
    {
        if (ms_OnSkillEnd != null) EventDispatcher.RemoveEventListener(EventNames.SkillBehaviorEnd, ms_OnSkillEnd);
        ms_OnSkillEnd = null;
    }

    /// <summary>A skill starts: its winnings count from 0.</summary>
    public static void SkillPlay(int skillID) => ms_DictSkillIncome[skillID] = 0;

    public static void AddSkillIncome(int skillID, int coins)
    {
        if (!ms_DictSkillIncome.TryGetValue(skillID, out int sum)) return;
        ms_DictSkillIncome[skillID] = sum + coins;
        ms_TotalIncome += coins;
    }

    /// <summary>The skill ends: its winnings join the shown balance at once.</summary>
    public static void SkillEnd(WeaponSkillType type, int skillID)
    {
        if (type is not (WeaponSkillType.SkillA or WeaponSkillType.SkillB)) return;
        if (!ms_DictSkillIncome.Remove(skillID, out int num)) return;
        ms_TotalIncome -= num;
        EventDispatcher.TriggerEvent(EventNames.SkillIncome, num);
        Players.Me()?.coin.Add(num);
    }
}

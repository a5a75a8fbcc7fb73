using Platform.Runtime;

namespace QKg;

/// <summary>
/// The battle's seat panel: one seat widget per screen direction, the local player's level bar and the add-coins and
/// chat buttons.
/// </summary>
public sealed class UIBattleSeat : UIPanelBase
{
    public const string LEVEL_TABLE = "PlayerLevel";
    public const string NO_SEAT_ERROR = "qzx Error 不存在的座位方向 direction :";

    private static UIBattleSeat? ms_Instance;

    static UIBattleSeat() => StaticResets.Join(typeof(UIBattleSeat), static () => ms_Instance = null);

    /// <summary>The last seat panel made; it stays set after the panel is gone, so check it is alive.</summary>
    public static UIBattleSeat? instance => ms_Instance;

    public IProgress? levelProgress;
    public JsonTable? jsonElement;
    public readonly Dictionary<string, UISeatBase> dictSeats = new(StringComparer.Ordinal);

    private Action? m_RefreshPlayerLevel;

    protected override void OnCreate()
    {
        base.OnCreate();
        ms_Instance = this;
        RegisterSeats(Transform, true);
        levelProgress = Find<ValueProgress>("rLevelMe");
        jsonElement = JsonParser.Get(LEVEL_TABLE);
        DoButton("btn_add_coin", static () => LuaListen.OnShopClick?.Invoke(2));
        DoButton("ChatButton", static () => LuaListen.OpenLuaUI?.Invoke("UIBattleChat", "Arise", ""));
        m_RefreshPlayerLevel = RefreshPlayerLevel;
        EventDispatcher.AddEventListener(EventNames.RefreshPlayerLevel, m_RefreshPlayerLevel);
    }

    /// <summary>
    /// Active is judged below the panel only: during the root's creation step the panel itself may still sit under an
    /// inactive holder, and its seats are meant all the same.
    /// </summary>
    private void RegisterSeats(Transform t, bool self)
    {
        if (!self && !t.SceneObject.ActiveSelf) return;
        foreach (var seat in t.SceneObject.GetComponents<UISeatBase>())
        {
            if (!dictSeats.TryAdd(seat.direction, seat))
                LogManager.Error("UIBattleSeat: a second seat widget for direction " + seat.direction + ": " + seat.Name);
        }
        foreach (var child in t.Children) RegisterSeats(child, false);
    }

    protected override void OnDestroy()
    {
        if (m_RefreshPlayerLevel != null) EventDispatcher.RemoveEventListener(EventNames.RefreshPlayerLevel, m_RefreshPlayerLevel);
        m_RefreshPlayerLevel = null;
    }

    /// <summary>The widget drawn at that direction; an unknown direction is logged and gives none.</summary>
    public UISeatBase? GetUISeat(string direction)
    {
        if (dictSeats.TryGetValue(direction, out var seat)) return seat;
        ConsoleLog.Error(NO_SEAT_ERROR + direction);
        return null;
    }

    public void RefreshSeat(string direction) => GetUISeat(direction)?.Refresh();

    /// <summary>The level bar shows the experience gained within the local player's level.</summary>
    public void RefreshPlayerLevel()
    {
        if (!Players.Check() || Players.Me() is not { } me || levelProgress == null) return;
        int level = me[IntProperty.level];
        var row = jsonElement?[level];
        if (row == null)
        {
            LogManager.Error("UIBattleSeat: table " + LEVEL_TABLE + " has no level " + level);
            return;
        }
        long iExp = (long?)row["iExp"] ?? 0;
        long total = (long?)row["TotalExp"] ?? 0;
        levelProgress.SetMax(iExp);
        levelProgress.SetValue(me[LongProperty.exp] + iExp - total);
    }
}

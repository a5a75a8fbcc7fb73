/*
 * Keeps players by seat, the local seat number, a direction name per seat, and weapon events that
 * callers raise through the Trigger methods. None of this is shared with Players: a seat added,
 * removed or made local in one registry stays unchanged in the other. New fills a seat, Exit
 * empties it, and the lookups read whatever is there at the time. The local seat is a bare number,
 * 0 while unknown, and may name a seat without a player.
 */
namespace QKg;

/// <summary>A second registry of the table's players, filled and read by the scripts only.</summary>
public static class PlayerManager
{
    public const int num = 4;

    // Scripts subscribe; the beam weapon's cost report that would raise it reports nothing.
#pragma warning disable CS0414
    public static event Action<WeaponBehaviorID, int>? OnWeaponBehaviorEvent;
#pragma warning restore CS0414
    public static event Action? OnWeaponReloadEvent;
    public static event Action<WeaponBehaviorID>? OnWeaponBehaviorEndEvent;

    /// <summary>
    /// Each row is the one before it rotated one place, so "Bottom" sits at index key - 1: in row 3
    /// it is at index 2.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, string[]> dicDirection = new Dictionary<int, string[]>
    {
        [1] = ["Bottom", "Right", "Top", "Left"],
        [2] = ["Left", "Bottom", "Right", "Top"],
        [3] = ["Top", "Left", "Bottom", "Right"],
        [4] = ["Right", "Top", "Left", "Bottom"],
    };

    /// <summary>
    /// Sorted by seat, so OtherSeats and All return their entries in ascending seat order.
    /// </summary>
    private static readonly SortedDictionary<int, Player> ms_Dic = new();
    private static readonly Dictionary<int, string> ms_DicSeatDirection = new();
    private static Random ms_Random = new();

    /// <summary>
    /// Setting the events to null drops handlers that were never removed, so subscribers must add
    /// themselves again after a reset.
    /// </summary>
    static PlayerManager() => StaticResets.Join(typeof(PlayerManager), () =>
    {
        ms_Dic.Clear();
        ms_DicSeatDirection.Clear();
        me = 0;
        OnWeaponBehaviorEvent = null;
        OnWeaponReloadEvent = null;
        OnWeaponBehaviorEndEvent = null;
        ms_Random = new Random();
    });

    public static int me { get; set; }

    public static IReadOnlyDictionary<int, Player> dic => ms_Dic;

    /// <summary>
    /// Unlike Players.me, this neither requires a seated player nor calls SetToMe on one.
    /// </summary>
    public static void SetMe(int seat) => me = seat;

    public static bool Check() => me != 0;

    /// <summary>
    /// False for an empty seat too; comparing the key tells whether the seat still holds the same
    /// player.
    /// </summary>
    public static bool CheckPlayer(int seat, int playerKey) => ms_Dic.TryGetValue(seat, out var p) && p[IntProperty.playerKey] == playerKey;

    public static Player? Get(int seat) => ms_Dic.GetValueOrDefault(seat);

    /// <summary>
    /// Replaces any player already on the seat. The new player's seat property is still 0, so set
    /// it before reading its direction or position.
    /// </summary>
    public static Player New(int seat)
    {
        var player = new Player();
        ms_Dic[seat] = player;
        return player;
    }

    /// <summary>A random non-local player; none with fewer than two players or none but the local one.</summary>
    public static Player? RandomPlayer()
    {
        // A lone player gives none even when not local. With seats 1, 2 and 4 and me 2, the draw
        // is between 1 and 4.
        if (ms_Dic.Count < 2) return null;
        var others = OtherSeats();
        return others.Count == 0 ? null : ms_Dic[others[ms_Random.Next(others.Count)]];
    }

    public static List<int> OtherSeats() => ms_Dic.Keys.Where(s => s != me).ToList();

    /// <summary>
    /// A copy, so callers may add or remove seats while looping over it, which the live view from
    /// dic does not allow.
    /// </summary>
    public static List<Player> All() => ms_Dic.Values.ToList();

    public static string? GetDirection(int seat) => ms_DicSeatDirection.GetValueOrDefault(seat);

    public static void SeatDirection(int seat, string direction) => ms_DicSeatDirection[seat] = direction;

    /// <summary>
    /// The seat's direction entry and me keep their values.
    /// </summary>
    public static void Exit(int seat) => ms_Dic.Remove(seat);

    /// <summary>
    /// While me is 0, seat 0 counts as local.
    /// </summary>
    public static bool IsMe(int seat) => seat == me;

    public static Player? Me()
    {
        // An unknown local seat also ends in the error line, so call Check first where that is a
        // normal state.
        if (ms_Dic.TryGetValue(me, out var player)) return player;
        LogManager.Error("qzx 座位号不存在  seat :" + me);
        return null;
    }

    public static void Log()
    {
        LogManager.Debug("qzx ============== PlayerManager ==============");
        for (int seat = 1; seat <= num; seat++)
        {
            if (!ms_Dic.TryGetValue(seat, out var player)) continue;
            LogManager.Debug("qzx seat :" + seat);
            LogManager.Debug("qzx direction: " + player.direction);
        }
        LogManager.Debug("qzx ==================== end ==================");
    }

    public static void TriggerWeaponReloadEvent() => OnWeaponReloadEvent?.Invoke();

    public static void TriggerWeaponBehaviorEndEvent(WeaponBehaviorID id) => OnWeaponBehaviorEndEvent?.Invoke(id);

    /// <summary>The beam weapon's cost step calls it; it reports nothing.</summary>
    public static void TriggerWeaponBehaviorEvent(WeaponBehaviorID id, int cost)
    {
    }

    /// <summary>
    /// Removal needs an equal delegate: keep the one that was added, because a newly written lambda
    /// will not match it.
    /// </summary>
    public static void AddWeaponBehaviorEvent(Action<WeaponBehaviorID, int> action) => OnWeaponBehaviorEvent += action;
    public static void RemoveWeaponBehaviorEvent(Action<WeaponBehaviorID, int> action) => OnWeaponBehaviorEvent -= action;
    public static void AddWeaponReloadEvent(Action action) => OnWeaponReloadEvent += action;
    public static void RemoveWeaponReloadEvent(Action action) => OnWeaponReloadEvent -= action;
    public static void AddWeaponBehaviorEndEvent(Action<WeaponBehaviorID> action) => OnWeaponBehaviorEndEvent += action;
    public static void RemoveWeaponBehaviorEndEvent(Action<WeaponBehaviorID> action) => OnWeaponBehaviorEndEvent -= action;

    /// <summary>Test hook: the random draws of <see cref="RandomPlayer"/> from this seed.</summary>
    internal static void SeedForTests(int seed) => ms_Random = new Random(seed);
}

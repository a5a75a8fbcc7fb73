namespace QKg;

/// <summary>The table's seats by number and by screen direction; the local seat is always drawn at the bottom.</summary>
public static class Seats
{
    public const string BOTTOM = "Bottom";

    private static readonly SortedDictionary<int, Seat> ms_Dict = new();
    private static readonly Dictionary<string, Seat> ms_DictDirection = new(StringComparer.Ordinal);

    /// <summary>By local seat: "None", then the directions of seats 1 to 4.</summary>
    public static readonly IReadOnlyDictionary<int, string[]> dictAll = new Dictionary<int, string[]>
    {
        [1] = ["None", "Bottom", "Right", "Top", "Left"],
        [2] = ["None", "Left", "Bottom", "Right", "Top"],
        [3] = ["None", "Top", "Left", "Bottom", "Right"],
        [4] = ["None", "Right", "Top", "Left", "Bottom"],
    };

    static Seats() => StaticResets.Join(typeof(Seats), Reset);

    public static Seat? Me { get; private set; }

    public static IReadOnlyDictionary<int, Seat> dict => ms_Dict;

    public static bool IsSeatNumber(int seat) => seat >= 1 && seat <= Players.num;

    /// <summary>The seat of that number, made on first use.</summary>
    public static Seat Index(int seat)
    {
        if (!ms_Dict.TryGetValue(seat, out var s))
        {
            s = new Seat(seat);
            ms_Dict[seat] = s;
        }
        return s;
    }

    /// <summary>The seat drawn at that direction; none before the local seat is known.</summary>
    public static Seat? Index(string direction) => ms_DictDirection.GetValueOrDefault(direction);

    /// <summary>Assigns every seat its direction as seen from the local seat.</summary>
    public static void SetMe(int localSeat)
    {
        if (!dictAll.TryGetValue(localSeat, out var row)) throw new ArgumentOutOfRangeException(nameof(localSeat), localSeat, "no such seat");
        ms_DictDirection.Clear();
        for (int n = 1; n <= Players.num; n++)
        {
            var seat = Index(n);
            seat.SetDirection(row[n]);
            ms_DictDirection[seat.direction] = seat;
        }
        Me = ms_DictDirection[BOTTOM];
        Seat.RaiseDirectionAffirm();
    }

    public static void Clear()
    {
        foreach (var seat in ms_Dict.Values.ToList()) seat.Exit();
        Reset();
    }

    private static void Reset()
    {
        ms_Dict.Clear();
        ms_DictDirection.Clear();
        Me = null;
    }
}

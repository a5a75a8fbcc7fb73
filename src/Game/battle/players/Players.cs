namespace QKg;

/// <summary>The players of the table by seat, and the local seat (0 while unknown).</summary>
public static class Players
{
    public const int num = 4;

    private static readonly SortedDictionary<int, Player> ms_Dict = new();
    private static int m_Me;

    static Players() => StaticResets.Join(typeof(Players), Clear);

    public static IReadOnlyDictionary<int, Player> dict => ms_Dict;

    /// <summary>The local seat; writing a seat above 0 marks that seat's player local, so it must be seated.</summary>
    public static int me
    {
        get => m_Me;
        set
        {
            if (value > 0 && !ms_Dict.ContainsKey(value)) throw new InvalidOperationException("Players: no player on seat " + value + " to make local");
            m_Me = value;
            if (value > 0) ms_Dict[value].SetToMe();
        }
    }

    public static Player? Me() => m_Me == 0 ? null : ms_Dict.GetValueOrDefault(m_Me);

    public static bool IsMe(int seat) => seat == m_Me;

    public static bool Check() => m_Me != 0;

    public static bool Has(int seat) => ms_Dict.ContainsKey(seat);

    /// <summary>A new empty player on the seat, in place of any before.</summary>
    public static Player New(int seat)
    {
        if (ms_Dict.Remove(seat, out var old)) old.Release();
        var player = new Player();
        ms_Dict[seat] = player;
        // A new player on the local seat is the local player too.
        if (m_Me == seat) player.SetToMe();
        return player;
    }

    public static Player Get(int seat) =>
        ms_Dict.TryGetValue(seat, out var player) ? player : throw new KeyNotFoundException("Players: no player on seat " + seat);

    public static Player? Get(string direction) => ms_Dict.Values.FirstOrDefault(p => p.direction == direction);

    /// <summary>The seat leaves the registry; its player's subscriptions end.</summary>
    public static void Remove(int seat)
    {
        if (!ms_Dict.Remove(seat, out var old)) return;
        old.Release();
        if (m_Me == seat) m_Me = 0;
    }

    public static List<Player> All() => ms_Dict.Values.ToList();

    public static void Clear()
    {
        foreach (var player in ms_Dict.Values) player.Release();
        ms_Dict.Clear();
        m_Me = 0;
    }
}

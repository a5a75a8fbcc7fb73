namespace LocalServer.Battle;

/// <summary>One player at a loopback table: a human (by its account key) or a bot.</summary>
public sealed class TablePlayer
{
    public required int Key { get; init; }
    public required string Name { get; init; }
    public required bool IsBot { get; init; }
    public int Seat { get; set; }
    public int Level { get; set; } = 1;
    public long Exp { get; set; }
    public int AvatarId { get; set; }
    public int Multiple { get; set; } = 1;
    public int MaxMultiple { get; set; } = 100;
    public long Coins { get; set; }
    public long Yuanbao { get; set; }
    public long Tickets { get; set; }
    public long Mp { get; set; }
    public List<TableWeapon> Weapons { get; } = new();
    public int CurrentWeaponKey { get; set; }

    /// <summary>Owned item counts by item id.</summary>
    public SortedDictionary<int, int> Items { get; } = new();

    /// <summary>Running buffs by buff id: their end in milliseconds of the server clock.</summary>
    public SortedDictionary<int, long> Buffs { get; } = new();

    /// <summary>The keys this player paid for here; a human's are the table's record of its account, kept when it leaves.</summary>
    public ShotKeys Keys { get; init; } = new();

    /// <summary>The next range of ammunition keys starts after this key.</summary>
    public int KeysGranted
    {
        get => Keys.Granted;
        set => Keys.Granted = value;
    }

    /// <summary>Humans only: whether a socket holds the seat now.</summary>
    public bool Connected { get; set; }

    /// <summary>Humans only: when a dropped player loses the seat (milliseconds of the table clock).</summary>
    public long? GraceEnds { get; set; }
}

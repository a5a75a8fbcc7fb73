namespace LocalServer.Battle;

/// <summary>The loopback battle tables' numbers; the defaults are the rules written in BATTLE_TABLE.md.</summary>
public sealed class BattleTableRules
{
    /// <summary>Seeds every random choice (bot names, balances, levels), so a run is the same under one seed.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The field a quick start (field 0) or an unknown field enters.</summary>
    public int DefaultField { get; init; } = 1001;

    /// <summary>The fields that exist (the "EnterScene" rows of the client's data).</summary>
    public IReadOnlyList<int> Fields { get; init; } = [1001, 1002, 1003];

    /// <summary>How long a dropped player keeps seat and balance.</summary>
    public int GraceMilliseconds { get; init; } = 30_000;

    /// <summary>How long a seat stays empty before a bot takes it.</summary>
    public int BotJoinMilliseconds { get; init; } = 5_000;

    /// <summary>Keys granted on entering, and for a refill asking for none or too many.</summary>
    public int KeyRangeSize { get; init; } = 1000;

    /// <summary>The most keys one refill grants.</summary>
    public int MaxKeyRequest { get; init; } = 5000;

    /// <summary>How many of a player's most recent paid keys keep their hit record; older ones report nothing more.</summary>
    public int LiveKeysPerPlayer { get; init; } = ShotKeys.DefaultMaxLive;

    /// <summary>How many of its most recent refusals a table keeps.</summary>
    public int RefusalLogLength { get; init; } = 256;

    public long HumanStartCoins { get; init; } = 100_000;
    public long HumanStartYuanbao { get; init; } = 100;
    public long HumanStartTickets { get; init; } = 0;
    public int HumanMaxMultiple { get; init; } = 100;

    public long BotMinCoins { get; init; } = 5_000;
    public long BotMaxCoins { get; init; } = 500_000;

    /// <summary>How often each bot shoots while a human is connected to the table; 0 or less keeps bots from shooting.</summary>
    public int BotShotMilliseconds { get; init; } = 500;

    /// <summary>How long a bot's bullet flies before its hit is rolled.</summary>
    public int BotFlightMilliseconds { get; init; } = 400;

    /// <summary>The behaviour a bot shoots: the normal shot of its first weapon.</summary>
    public int BotSkillID { get; init; } = 11001;

    /// <summary>Weapon templates every player owns, the first current; keys are seat * 100 + position.</summary>
    public IReadOnlyList<int> WeaponIDs { get; init; } = [11001, 12001, 13001];

    /// <summary>The star of every weapon a player is given on entering (2 opens skill A, 3 skill B as well).</summary>
    public int WeaponStar { get; init; } = 1;

    /// <summary>The fish sent to a player on entering; none sends none. A table with a sea sends the sea instead.</summary>
    public FishScript? Fish { get; init; } = FishScript.Default;

    /// <summary>When set, each table keeps a living sea by these rules in place of the fixed fish script.</summary>
    public SeaRules? Sea { get; init; }

    /// <summary>The battle items a human starts with: item id to count.</summary>
    public IReadOnlyDictionary<int, int> HumanStartItems { get; init; } = new Dictionary<int, int> { [901] = 5, [903] = 5 };

    /// <summary>元宝 one battle item costs (8033).</summary>
    public int ItemPrice { get; init; } = 5;

    /// <summary>How long the lock-on buff runs.</summary>
    public int LockMilliseconds { get; init; } = 20_000;

    /// <summary>How long the freeze item holds every fish of the table.</summary>
    public int FreezeMilliseconds { get; init; } = 5_000;

    /// <summary>Shot costs, impact counts and capture odds.</summary>
    public ShotTables Shots { get; init; } = ShotTables.Sample;
}

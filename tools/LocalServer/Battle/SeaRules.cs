namespace LocalServer.Battle;

/// <summary>The numbers of a table's living sea; the defaults are the rules written in BATTLE_TABLE.md (§ The sea).</summary>
public sealed class SeaRules
{
    /// <summary>The defaults: the sample fish types, small ones often and the shark rarely, more big fish in the dearer rooms.</summary>
    public static SeaRules Default { get; } = new();

    /// <summary>The most single fish alive at once.</summary>
    public int MaxSingles { get; init; } = 30;

    /// <summary>The most schools alive at once.</summary>
    public int MaxSchools { get; init; } = 3;

    /// <summary>The single fish and schools the sea starts with, already part-way along their lines.</summary>
    public int StartSingles { get; init; } = 15;
    public int StartSchools { get; init; } = 1;

    /// <summary>Time between two new single fish (or two new schools) while the sea is below its bound.</summary>
    public int SingleEveryMilliseconds { get; init; } = 300;
    public int SchoolEveryMilliseconds { get; init; } = 5_000;

    public int MinSchoolSize { get; init; } = 6;
    public int MaxSchoolSize { get; init; } = 12;

    /// <summary>A school's radius in thousandths of a unit.</summary>
    public int SchoolRadius { get; init; } = 4_000;

    /// <summary>A fish lives this share of the time its line takes to swim, so it is gone before the line's end.</summary>
    public double LifeShare { get; init; } = 0.95;

    /// <summary>The client drops a fish with no more life left than this, so a fish is only sent with more.</summary>
    public int ShownLifeMilliseconds { get; init; } = 10_000;

    /// <summary>Each room's (field's) mix of single fish; a field not listed takes the first room's.</summary>
    public IReadOnlyDictionary<int, IReadOnlyList<SeaKind>> Rooms { get; init; } = new Dictionary<int, IReadOnlyList<SeaKind>>
    {
        [1001] = [new(101, 40, 3000), new(102, 25, 2600), new(103, 16, 2200), new(104, 10, 1700), new(105, 6, 1500), new(106, 3, 1200)],
        [1002] = [new(101, 30, 3000), new(102, 25, 2600), new(103, 18, 2200), new(104, 13, 1700), new(105, 9, 1500), new(106, 5, 1200)],
        [1003] = [new(101, 25, 3000), new(102, 22, 2600), new(103, 18, 2200), new(104, 15, 1700), new(105, 12, 1500), new(106, 8, 1200)],
    };

    /// <summary>The fish types schools are made of (small fish only).</summary>
    public IReadOnlyList<SeaKind> SchoolKinds { get; init; } = [new(101, 3, 3000), new(102, 2, 2600), new(103, 1, 2200)];

    /// <summary>The swim lines fish are sent on.</summary>
    public SeaLines Lines { get; init; } = SeaLines.Sample;

    public IReadOnlyList<SeaKind> Room(int field) =>
        Rooms.TryGetValue(field, out var kinds) ? kinds : Rooms.Count > 0 ? Rooms.OrderBy(r => r.Key).First().Value : [];
}

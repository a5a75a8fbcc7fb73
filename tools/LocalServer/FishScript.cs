namespace LocalServer;

/// <summary>
/// What the server sends a battle socket as soon as it opens: its clock (1502), then each single fish (1501) and
/// each school (1700), stamped to spawn their delay after that clock, so the client's queue holds them.
/// </summary>
public sealed class FishScript
{
    /// <summary>The server's clock in milliseconds when the socket opens; none takes the Unix time then.</summary>
    public long? ServerTimeMilliseconds { get; init; }

    public IReadOnlyList<FishSpawn> Spawns { get; init; } = Array.Empty<FishSpawn>();

    public IReadOnlyList<SchoolSpawn> Schools { get; init; } = Array.Empty<SchoolSpawn>();

    /// <summary>This script without the fish of <paramref name="gone"/> (schools keep their other members).</summary>
    public FishScript Without(IReadOnlySet<int> gone) => gone.Count == 0 ? this : new()
    {
        ServerTimeMilliseconds = ServerTimeMilliseconds,
        Spawns = Spawns.Where(f => !gone.Contains(f.FishKey)).ToArray(),
        Schools = Schools.Select(s => s with { FishKeys = s.FishKeys.Where(k => !gone.Contains(k)).ToArray() }).Where(s => s.FishKeys.Length > 0).ToArray(),
    };

    /// <summary>
    /// For the command line's switch: a fish of type 104 on line group 1 now, one of type 106 on group 2 three
    /// seconds later, and a school of twelve fish of type 101 on group 3 after one second.
    /// </summary>
    public static FishScript Default { get; } = new()
    {
        Spawns =
        [
            new FishSpawn(FishKey: 1, FishID: 104, SplineID: 1, SplineIndex: 0, Speed: 2000, Time: 0, Life: 40000, DelayMilliseconds: 0),
            new FishSpawn(FishKey: 2, FishID: 106, SplineID: 2, SplineIndex: 0, Speed: 1500, Time: 0, Life: 50000, DelayMilliseconds: 3000),
        ],
        Schools =
        [
            new SchoolSpawn(FishKeys: Enumerable.Range(101, 12).ToArray(), FishID: 101, SplineID: 3, Speed: 3000, Time: 0, Life: 40000, Radius: 4000,
                DelayMilliseconds: 1000),
        ],
    };
}

/// <summary>One single fish as the server announces it; speed, time and life in thousandths.</summary>
public sealed record FishSpawn(int FishKey, int FishID, int SplineID, int SplineIndex, int Speed, int Time, int Life, int DelayMilliseconds);

/// <summary>One school as the server announces it: the members' keys, speed, time, life and radius in thousandths.</summary>
public sealed record SchoolSpawn(int[] FishKeys, int FishID, int SplineID, int Speed, int Time, int Life, int Radius, int DelayMilliseconds);

namespace LocalServer;

/// <summary>
/// What the server sends a battle socket as soon as it opens: its clock (1502), then each single fish (1501),
/// stamped to spawn <see cref="FishSpawn.DelayMilliseconds"/> after that clock, so the client's queue holds it.
/// </summary>
public sealed class FishScript
{
    /// <summary>The server's clock in milliseconds when the socket opens; none takes the Unix time then.</summary>
    public long? ServerTimeMilliseconds { get; init; }

    public IReadOnlyList<FishSpawn> Spawns { get; init; } = Array.Empty<FishSpawn>();

    /// <summary>Two fish of type 104 on line group 1, one now and one three seconds later, for the command line's switch.</summary>
    public static FishScript Default { get; } = new()
    {
        Spawns =
        [
            new FishSpawn(FishKey: 1, FishID: 104, SplineID: 1, SplineIndex: 0, Speed: 2000, Time: 0, Life: 40000, DelayMilliseconds: 0),
            new FishSpawn(FishKey: 2, FishID: 106, SplineID: 2, SplineIndex: 0, Speed: 1500, Time: 0, Life: 50000, DelayMilliseconds: 3000),
        ],
    };
}

/// <summary>One single fish as the server announces it; speed, time and life in thousandths.</summary>
public sealed record FishSpawn(int FishKey, int FishID, int SplineID, int SplineIndex, int Speed, int Time, int Life, int DelayMilliseconds);

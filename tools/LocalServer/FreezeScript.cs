using System.Globalization;
using System.Text.Json.Nodes;

namespace LocalServer;

/// <summary>
/// What the freeze switch sends the battle sockets: first after <see cref="FirstDelayMilliseconds"/>, then every
/// <see cref="PeriodMilliseconds"/>, the server clock (1502) and one fish-state message (1800) that freezes each
/// listed fish for <see cref="LengthMilliseconds"/>.
/// </summary>
public sealed class FreezeScript
{
    public IReadOnlyList<int> FishKeys { get; init; } = Array.Empty<int>();
    public int LengthMilliseconds { get; init; } = 3000;
    public int FirstDelayMilliseconds { get; init; } = 5000;
    public int PeriodMilliseconds { get; init; } = 8000;

    /// <summary>The two fish of the fish switch, frozen for three seconds out of every eight.</summary>
    public static FreezeScript Default { get; } = new() { FishKeys = [1, 2] };

    /// <summary>One batch frame: the clock at <paramref name="nowMilliseconds"/>, then the freeze of every listed fish.</summary>
    public string Frame(long nowMilliseconds)
    {
        long end = nowMilliseconds + LengthMilliseconds;
        string states = string.Join(";", FishKeys.Select(key => string.Create(CultureInfo.InvariantCulture, $"{key},1,{end}")));
        var batch = new JsonArray
        {
            new JsonObject { ["ID"] = 1502, ["time"] = nowMilliseconds },
            new JsonObject { ["ID"] = 1800, ["states"] = states },
        };
        return batch.ToJsonString();
    }
}

using System.Text.Json.Nodes;

namespace Game.Tests.support;

/// <summary>One fish (or school) as a fish frame announces it: 1501 or 1700, times in milliseconds.</summary>
public sealed record SentFish(int[] Keys, int FishID, int SplineID, int SplineIndex, int Speed, long Time, long Life, long STime, bool School)
{
    public int Key => Keys[0];
}

/// <summary>Reads the server's fish frames: a batch array of the clock (1502), single fish (1501) and schools (1700).</summary>
public static class SeaFrames
{
    /// <summary>The frame's clock and fish; none when the text is not a fish frame.</summary>
    public static (long Clock, List<SentFish> Fish)? Read(string json)
    {
        if (JsonNode.Parse(json) is not JsonArray batch || batch.Count == 0 || (int)batch[0]!["ID"]! != 1502) return null;
        var fish = new List<SentFish>();
        foreach (var node in batch.Skip(1))
        {
            var j = (JsonObject)node!;
            fish.Add((int)j["ID"]! switch
            {
                1501 => new SentFish([(int)j["fishKey"]!], (int)j["fishID"]!, (int)j["splineID"]!, (int)j["splineIndex"]!, (int)j["speed"]!,
                    (long)j["time"]!, (long)j["life"]!, (long)j["stime"]!, false),
                1700 => new SentFish(((string)j["fishs"]!).Split(',').Select(int.Parse).ToArray(), (int)j["fishID"]!, (int)j["splineID"]!, 0,
                    (int)j["splineSpeed"]!, (long)j["splineTime"]!, (long)j["life"]!, (long)j["stime"]!, true),
                var id => throw new InvalidDataException("a fish frame holds message " + id),
            });
        }
        return ((long)batch[0]!["time"]!, fish);
    }

    /// <summary>Every fish of every fish frame among the texts, in the order sent.</summary>
    public static List<SentFish> All(IEnumerable<string> texts) => texts.Select(Read).OfType<(long, List<SentFish>)>().SelectMany(f => f.Item2).ToList();
}

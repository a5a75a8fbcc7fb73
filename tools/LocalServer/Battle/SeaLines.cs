using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;

namespace LocalServer.Battle;

/// <summary>The swim lines the sea may send fish on: each line group's lines and their lengths in scene units.</summary>
public sealed class SeaLines
{
    private const string ResourcePrefix = "Line/Line";

    /// <summary>Line group (the client's "splineID") to the length of each of its lines (its "splineIndex").</summary>
    public IReadOnlyDictionary<int, IReadOnlyList<double>> Groups { get; init; } = new Dictionary<int, IReadOnlyList<double>>();

    /// <summary>The lines the client ships (content/Line), built into the server.</summary>
    public static SeaLines Sample { get; } = FromResources();

    /// <summary>One group's file as the client reads it: "lines", each with its "totalLength"; a line without a positive length is left out.</summary>
    public static IReadOnlyList<double> ParseGroup(string json)
    {
        var lengths = new List<double>();
        if (JsonNode.Parse(json) is not JsonObject group || group["lines"] is not JsonArray lines) return lengths;
        foreach (var line in lines)
        {
            if (line?["totalLength"] is JsonValue v && v.TryGetValue(out double length) && length > 0 && double.IsFinite(length)) lengths.Add(length);
            else break;
        }
        return lengths;
    }

    private static SeaLines FromResources()
    {
        var assembly = Assembly.GetExecutingAssembly();
        var groups = new SortedDictionary<int, IReadOnlyList<double>>();
        foreach (string name in assembly.GetManifestResourceNames())
        {
            if (!name.StartsWith(ResourcePrefix, StringComparison.Ordinal) || !name.EndsWith(".json", StringComparison.Ordinal)) continue;
            if (!int.TryParse(name.AsSpan(ResourcePrefix.Length, name.Length - ResourcePrefix.Length - ".json".Length), NumberStyles.None,
                    CultureInfo.InvariantCulture, out int group)) continue;
            using var stream = assembly.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(stream);
            var lengths = ParseGroup(reader.ReadToEnd());
            if (lengths.Count > 0) groups[group] = lengths;
        }
        return new SeaLines { Groups = groups };
    }
}

using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;

namespace LocalServer.Battle;

/// <summary>The swim lines the sea may send fish on: each line group's lines, with their lengths and points in scene units.</summary>
public sealed class SeaLines
{
    private const string ResourcePrefix = "Line/Line";

    /// <summary>Line group (the client's "splineID") to each of its lines (its "splineIndex").</summary>
    public IReadOnlyDictionary<int, IReadOnlyList<SeaLine>> Groups { get; init; } = new Dictionary<int, IReadOnlyList<SeaLine>>();

    /// <summary>The lines the client ships (content/Line), built into the server.</summary>
    public static SeaLines Sample { get; } = FromResources();

    /// <summary>
    /// One group's file as the client reads it: "lines", each with its "totalLength" and its "points" ({"x", "y", "z"});
    /// the lines stop at the first without a positive length.
    /// </summary>
    public static IReadOnlyList<SeaLine> ParseGroup(string json)
    {
        var result = new List<SeaLine>();
        if (JsonNode.Parse(json) is not JsonObject group || group["lines"] is not JsonArray lines) return result;
        foreach (var line in lines)
        {
            if (line?["totalLength"] is not JsonValue v || !v.TryGetValue(out double length) || !(length > 0) || !double.IsFinite(length)) break;
            var points = (line["points"] as JsonArray ?? []).OfType<JsonObject>()
                .Select(p => new Vector3(Number(p, "x"), Number(p, "y"), Number(p, "z"))).ToArray();
            result.Add(new SeaLine(length, points));
        }
        return result;
    }

    private static float Number(JsonObject point, string key) => point[key] is JsonValue v && v.TryGetValue(out float f) ? f : 0f;

    private static SeaLines FromResources()
    {
        var assembly = Assembly.GetExecutingAssembly();
        var groups = new SortedDictionary<int, IReadOnlyList<SeaLine>>();
        foreach (string name in assembly.GetManifestResourceNames())
        {
            if (!name.StartsWith(ResourcePrefix, StringComparison.Ordinal) || !name.EndsWith(".json", StringComparison.Ordinal)) continue;
            if (!int.TryParse(name.AsSpan(ResourcePrefix.Length, name.Length - ResourcePrefix.Length - ".json".Length), NumberStyles.None,
                    CultureInfo.InvariantCulture, out int group)) continue;
            using var stream = assembly.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(stream);
            var lines = ParseGroup(reader.ReadToEnd());
            if (lines.Count > 0) groups[group] = lines;
        }
        return new SeaLines { Groups = groups };
    }
}

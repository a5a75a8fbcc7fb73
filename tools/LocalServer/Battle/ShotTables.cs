using System.Reflection;
using System.Text.Json.Nodes;

namespace LocalServer.Battle;

/// <summary>What the shot rules read of the sample tables: each behaviour's costs and impact count, each fish type's odds and pay.</summary>
public sealed class ShotTables
{
    public sealed record Skill(int ID, int CostRate, double CostDiamond, int ImpactCount);

    /// <summary>A fish type is caught with probability M / N and pays its bonus scale times the shot's multiple.</summary>
    public sealed record FishOdds(int FishID, int BonusScale, int N, int M)
    {
        /// <summary>
        /// The "fishtype" a capture names: a size class by pay-out (1 up to 5, 2 up to 10, 3 up to 50, 4 above), so
        /// the client shows small numbers for small fish and picks the coin effect by size.
        /// </summary>
        public int SizeClass => BonusScale switch { <= 5 => 1, <= 10 => 2, <= 50 => 3, _ => 4 };
    }

    public IReadOnlyDictionary<int, Skill> Skills { get; init; } = new Dictionary<int, Skill>();

    public IReadOnlyDictionary<int, FishOdds> Fish { get; init; } = new Dictionary<int, FishOdds>();

    /// <summary>The tables the client ships (content/Json), built into the server.</summary>
    public static ShotTables Sample { get; } = Parse(Embedded("WeaponSkill.json"), Embedded("Fish.json"));

    public static ShotTables Parse(string skillJson, string fishJson)
    {
        var skills = new Dictionary<int, Skill>();
        foreach (var row in Rows(skillJson))
        {
            int id = Int(row, "iID");
            skills[id] = new Skill(id, Int(row, "iCostRate"), Double(row, "iCostDiamond"), Int(row, "impactCount"));
        }
        var fish = new Dictionary<int, FishOdds>();
        foreach (var row in Rows(fishJson))
        {
            int id = Int(row, "iID");
            fish[id] = new FishOdds(id, Int(row, "iBonusScale"), Int(row, "Base_Prob_N"), Int(row, "Base_Prob_M"));
        }
        return new ShotTables { Skills = skills, Fish = fish };
    }

    private static IEnumerable<JsonObject> Rows(string json) => (JsonNode.Parse(json) as JsonArray ?? []).OfType<JsonObject>();

    private static int Int(JsonObject row, string key) => row[key] is JsonValue v && v.TryGetValue(out int i) ? i : (int)Double(row, key);

    private static double Double(JsonObject row, string key) => row[key] is JsonValue v && v.TryGetValue(out double d) ? d : 0;

    private static string Embedded(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name) ?? throw new InvalidOperationException("no built-in table " + name);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}

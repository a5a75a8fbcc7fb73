using Newtonsoft.Json;

namespace Platform.Runtime;

/// <summary>One object of a scene file with its pose, components and children.</summary>
internal sealed class SceneObjectDescription
{
    [JsonProperty("name")] public string? Name { get; set; }
    [JsonProperty("active")] public bool Active { get; set; } = true;
    [JsonProperty("tag")] public string? Tag { get; set; }
    [JsonProperty("static")] public bool Static { get; set; }
    /// <summary>The layer cameras draw it by, 0 to 31.</summary>
    [JsonProperty("layer")] public int Layer { get; set; }
    [JsonProperty("position")] public float[]? Position { get; set; }
    /// <summary>Euler angles in degrees, applied z, then x, then y.</summary>
    [JsonProperty("rotation")] public float[]? Rotation { get; set; }
    [JsonProperty("scale")] public float[]? Scale { get; set; }
    [JsonProperty("components")] public List<ComponentDescription> Components { get; set; } = new();
    [JsonProperty("children")] public List<SceneObjectDescription> Children { get; set; } = new();
}

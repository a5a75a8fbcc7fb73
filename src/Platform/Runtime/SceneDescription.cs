using Newtonsoft.Json;

namespace Platform.Runtime;

/// <summary>A scene file: its root objects.</summary>
internal sealed class SceneDescription
{
    [JsonProperty("objects")] public List<SceneObjectDescription> Objects { get; set; } = new();
}

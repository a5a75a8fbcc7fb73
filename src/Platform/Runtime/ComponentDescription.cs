using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Platform.Runtime;

/// <summary>A component of a scene file: a registered type name and its field values.</summary>
internal sealed class ComponentDescription
{
    [JsonProperty("type")] public string? Type { get; set; }
    [JsonProperty("fields")] public JObject? Fields { get; set; }
}

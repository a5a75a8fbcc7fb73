using System.Numerics;

namespace QKg;

/// <summary>One baked renderer of an environment template: its object's path under the template, its map and its area.</summary>
public sealed class TemplateLightmapRenderer
{
    public string renderer { get; set; } = "";
    public int lightmapIndex { get; set; }
    public Vector4 lightmapOffsetScale { get; set; } = new(1f, 1f, 0f, 0f);
}

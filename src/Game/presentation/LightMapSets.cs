using Platform.Assets;

namespace QKg;

/// <summary>One lighting variant of the light-map switcher: colour maps and their direction maps, in the template's order.</summary>
public sealed class LightMapSets
{
    public ImageAsset?[] texture { get; set; } = [];
    public ImageAsset?[] textureDir { get; set; } = [];
}

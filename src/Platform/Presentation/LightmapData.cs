using Platform.Assets;

namespace Platform.Presentation;

/// <summary>One entry of the scene's light-map list: a colour map and, for directional maps, its direction map.</summary>
public sealed class LightmapData
{
    public ImageAsset? lightmapColor { get; set; }
    public ImageAsset? lightmapDir { get; set; }
}

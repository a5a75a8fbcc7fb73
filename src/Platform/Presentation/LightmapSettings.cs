using Platform.Assets;

namespace Platform.Presentation;

/// <summary>
/// The scene's light-map list, which baked renderers index into. Templates placed at run time append theirs; the
/// window multiplies a baked renderer's lit colour by twice its colour map (0.5 grey leaves it as lit).
/// </summary>
public static class LightmapSettings
{
    private static LightmapData[] s_Lightmaps = [];

    /// <summary>A copy of the list on reading; assigning installs a copy of the given list.</summary>
    public static LightmapData[] lightmaps
    {
        get => (LightmapData[])s_Lightmaps.Clone();
        set => s_Lightmaps = value == null ? [] : (LightmapData[])value.Clone();
    }

    /// <summary>The colour map a renderer's baked light comes from; none when it is not baked or its entry is missing.</summary>
    public static ImageAsset? ColorMapOf(MeshRenderer renderer)
    {
        var list = s_Lightmaps;
        int index = renderer.lightmapIndex;
        return index >= 0 && index < list.Length && list[index]?.lightmapColor is { IsUnloaded: false } map ? map : null;
    }

    internal static void Reset() => s_Lightmaps = [];
}

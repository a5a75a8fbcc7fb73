namespace Platform.Presentation;

/// <summary>
/// The scene's light-map list, which baked renderers index into. Templates placed at run time append theirs. The
/// window does not sample light maps yet; the list is kept so the maps a template installs can be switched.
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

    internal static void Reset() => s_Lightmaps = [];
}

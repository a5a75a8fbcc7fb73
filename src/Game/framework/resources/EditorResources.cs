/*
 * Hands out one cache per asset type, made empty on first request; the caller fills it through its
 * Load.
 */
using QKg;

namespace YJ;

/// <summary>A by-type cache of built-in resources, filled from folders.</summary>
public static partial class EditorResources
{
    static EditorResources() => StaticResets.Join(typeof(EditorResources), () => map.Clear());

    private static readonly Dictionary<Type, IResource> map = new();

    public static Resource<T> Get<T>() where T : Platform.Assets.Asset
    {
        if (map.TryGetValue(typeof(T), out var found)) return (Resource<T>)found;
        var made = new Resource<T>();
        map[typeof(T)] = made;
        return made;
    }

    public static void Unload<T>() where T : Platform.Assets.Asset
    {
        if (!map.Remove(typeof(T), out var found)) return;
        // Emptied as well as dropped, so a reference kept from an earlier Get finds no assets.
        found.Unload();
    }
}

/*
 * Fills two tables at construction; no method here reads or changes them, and Unload only logs the
 * scene's name through a stopwatch.
 */
using Platform.Runtime;
using YJ.Assets;

namespace QKFishing;

/// <summary>The game layer's resource lists: the battle's preload requests and the named resource groups.</summary>
public sealed class ResourceMgr : YJ.AppBehaviour
{
    /// <summary>
    /// Keys compare ordinally, so "battlepreload" would not find the one request, "Spline" as a
    /// SceneObject.
    /// </summary>
    public readonly Dictionary<string, List<Resources.AsyncLoader.One>> preloads = new(StringComparer.Ordinal)
    {
        ["BattlePreload"] = [new Resources.AsyncLoader.One("Spline", typeof(SceneObject))],
    };

    public readonly Dictionary<string, List<string>> ress = new(StringComparer.Ordinal)
    {
        ["Common"] = [],
        ["Battle"] = [],
    };

    public void Load(string scene)
    {
    }

    public void Unload(string scene)
    {
        var watch = new YJ.Stopwatch();
        watch.Print("ResourceMgr:Unload " + scene);
    }

    public void Test(string key, string scene)
    {
    }
}

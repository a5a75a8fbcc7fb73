/*
 * Hands out one shared template object per type name and id. Get looks in the type's cache first,
 * then runs the loader registered under the same name and keeps the result, so callers asking for
 * the same id receive the same instance.
 */
using Platform.Runtime;

namespace QKg;

/// <summary>Cache of template objects by type name and id, filled on demand by per-type loaders.</summary>
public static class PrototypeData
{
    static PrototypeData() => StaticResets.Join(typeof(PrototypeData), ResetForTests);

    internal static readonly Dictionary<string, Dictionary<int, object?>> dict = new(StringComparer.Ordinal);

    internal static readonly Dictionary<string, Func<int, object?>> loaderDict = new(StringComparer.Ordinal)
    {
        ["Item"] = id => new Item(id),
    };

    public static T? Get<T>(int id) where T : class
    {
        string name = typeof(T).Name;
        if (!dict.TryGetValue(name, out var cache))
        {
            cache = new Dictionary<int, object?>();
            dict[name] = cache;
        }
        if (cache.TryGetValue(id, out var cached))
            return cached as T;
        if (!loaderDict.TryGetValue(name, out var loader))
        {
            ConsoleLog.Error("模版数据 ：获取数据失败！ 不存在对于的loader  key :" + name);
            return null;
        }
        var obj = loader(id);
        // A null result is cached too, so the loader isn't run again for that id.
        cache[id] = obj;
        return obj as T;
    }

    internal static void ResetForTests() => dict.Clear();
}

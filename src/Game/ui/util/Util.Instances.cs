using Platform.Runtime;

namespace QKg;

public static partial class Util
{
    /// <summary>A new instance of the template <paramref name="assetName"/> + <paramref name="suffix"/>, its reference tied to the copy; none (logged) when it cannot be made.</summary>
    public static SceneObject? LoadInstance(string assetName, string suffix)
    {
        var obj = AssetCacheManager.GetInstanceSync<SceneObject>(assetName + suffix, out _);
        if (obj == null) LogManager.Error("Util.LoadInstance failed: " + assetName + suffix);
        return obj;
    }

    /// <summary>Hands an instance back to the asset facade (destroying it gives its reference back).</summary>
    public static void DestroyInstance(SceneObject? obj) => AssetCacheManager.ReleaseInstance(obj);
}

using Platform.Runtime;

namespace QKg;

/// <summary>Loads and keeps the scene object of each tutorial step template, one per template name.</summary>
public static class GuideObjectCacheManager
{
    static GuideObjectCacheManager() => StaticResets.Join(typeof(GuideObjectCacheManager), () => ms_Cache.Clear());

    public static readonly Dictionary<string, SceneObject> ms_Cache = new(StringComparer.Ordinal);

    /// <summary>Calls <paramref name="show"/> with the template's object, loading it first when it is not cached.</summary>
    public static void Guide(string? templateName, Action<SceneObject>? show)
    {
        if (string.IsNullOrEmpty(templateName) || show == null) return;
        if (ms_Cache.TryGetValue(templateName, out var cached) && !cached.IsDestroyed)
        {
            show(cached);
            return;
        }
        string asset = templateName + SystemConfig.DATA_TEMPLATE_EXTENSION;
        AssetCacheManager.GetInstance(asset, (assetName, guid, go, res) =>
        {
            if (go == null || res == null)
            {
                // The begin event was raised for this step: with nothing on screen the guide must not stay running.
                LogManager.Error("GuideObjectCacheManager load the guide template failure: " + asset);
                if (go != null) AssetCacheManager.ReleaseInstance(go);
                EndWithoutStep();
                return;
            }
            if (go is not SceneObject obj)
            {
                LogManager.Error("GuideObjectCacheManager the guide template is not a scene object: " + asset);
                AssetCacheManager.ReleaseInstance(go);
                EndWithoutStep();
                return;
            }
            obj.TrimCloneNameSuffix();
            ms_Cache[templateName] = obj;
            show(obj);
        });
    }

    /// <summary>Destroys every cached step object and ends the running guide; an empty cache does nothing.</summary>
    public static void Clear()
    {
        if (ms_Cache.Count == 0) return;
        foreach (var obj in ms_Cache.Values)
            if (!obj.IsDestroyed) AssetCacheManager.ReleaseInstance(obj);
        ms_Cache.Clear();
        GuideInfoManager.CurrentGuideEnded();
    }

    public static void Initialize() => ms_Cache.Clear();

    public static void Exit() => Clear();

    private static void EndWithoutStep()
    {
        LogManager.Info("GuideObjectCacheManager guide ended without a step( " + GuideInfoManager.ms_CurrentID + " )");
        if (ms_Cache.Count > 0) Clear();
        else GuideInfoManager.CurrentGuideEnded();
    }
}

using System.Collections;
using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Loads the scene's environment template and places it at the origin; one frame end later it puts the template's
/// timeline on the server clock, and one frame after that fires its opening cut. The copy goes back to the asset
/// facade when the loader is destroyed.
/// </summary>
public sealed class SceneTemplateUtility : Component
{
    public const string TEMPLATE_OBJECT_NAME = "SceneTemplate";

    [SceneField("template")] public string _templateName { get; set; } = "";
    [SceneField("autoLoad")] public bool _autoLoad { get; set; } = true;
    /// <summary>Adds a built-in-resource loader and a resource factory of its own, for scenes started without the boot.</summary>
    [SceneField("addLoader")] public bool _addLoader { get; set; }

    public SceneObject? _template;

    protected override void Start()
    {
        if (_addLoader)
        {
            if (GetComponent<ResourcesLoader>() == null) AddComponent<ResourcesLoader>();
            if (GetComponent<ResourceFactory>() == null) AddComponent<ResourceFactory>();
        }
        if (_autoLoad) LoadSceneTemplate();
        SceneEnvUtility._sceneTemplateUtility = this;
    }

    public void LoadSceneTemplate()
    {
        if (string.IsNullOrEmpty(_templateName))
        {
            LogManager.Error("SceneTemplateUtility has no template to load.");
            return;
        }
        AssetCacheManager.GetInstance(_templateName, OnTemplate);
    }

    protected override void OnDestroy()
    {
        if (_template != null) AssetCacheManager.ReleaseInstance(_template);
        _template = null;
    }

    private void OnTemplate(string assetName, int guid, object? go, Resource? res)
    {
        if (go is not SceneObject copy) return;
        if (IsDestroyed)
        {
            AssetCacheManager.ReleaseInstance(copy);
            return;
        }
        copy.Name = TEMPLATE_OBJECT_NAME;
        copy.Transform.Position = Vector3.Zero;
        copy.Transform.Rotation = Quaternion.Identity;
        copy.Transform.LocalScale = Vector3.One;
        copy.SetActive(true);
        if (_template != null && _template != copy) AssetCacheManager.ReleaseInstance(_template);
        _template = copy;
        StartTask(StartTimeline());
    }

    private static IEnumerator StartTimeline()
    {
        yield return new WaitForEndOfFrame();
        if (SceneEnvUtility.IsPresent(SceneEnvUtility._setTimeline)) SceneEnvUtility.SetCurrentTime();
        else LogManager.Warning("Timeline not ready!");
        yield return null;
        if (SceneEnvUtility.IsPresent(SceneEnvUtility._playCutScene)) SceneEnvUtility.CutScene();
        else LogManager.Warning("CutScene not ready!");
    }
}

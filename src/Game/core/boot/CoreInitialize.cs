using Platform.Runtime;

namespace QKg;

/// <summary>Instances the listed templates under the scene object "Core" when it comes alive.</summary>
public sealed class CoreInitialize : Component
{
    public const string CORE_OBJECT = "Core";

    [SceneField("loadObjs")] public List<string> loadObjs = new();

    protected override void Awake()
    {
        foreach (var name in loadObjs)
        {
            var instance = AssetCacheManager.GetInstanceSync(name, out _);
            if (instance is not SceneObject obj) continue;
            var core = SceneObject.Find(CORE_OBJECT);
            if (core != null) obj.Transform.SetParent(core.Transform, false);
        }
    }
}

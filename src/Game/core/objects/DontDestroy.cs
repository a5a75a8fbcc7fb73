using Platform.Runtime;

namespace QKg;

/// <summary>The first one keeps its object across scene loads; any later one removes its own object.</summary>
public sealed class DontDestroy : Component
{
    static DontDestroy() => StaticResets.Join(typeof(DontDestroy), static () => instance = null);

    public static DontDestroy? instance;

    protected override void Awake()
    {
        if (instance != null && !instance.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }
}

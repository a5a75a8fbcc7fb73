using QKg;

namespace QKFishing;

/// <summary>A descriptor type with its one instance, made on first use and reused at every switch.</summary>
public class Scene<T> : Scene where T : Scene<T>, new()
{
    static Scene() => StaticResets.Join(typeof(Scene<T>), static () => ms_Instance = null);

    public static T? ms_Instance;

    public static T kInstance => ms_Instance ??= new T();

    public static void Load() => SceneManager.kInstance.LoadScene(kInstance);

    public static void AsyncLoad() => SceneManager.kInstance.AsyncLoadScene(kInstance);
}

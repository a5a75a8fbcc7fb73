/*
 * Passes scene requests and callbacks on to SceneLoader.Instance, looked up afresh on every call,
 * so callers need not hold the component. With no loader alive a call only logs an error, and a
 * callback given then is lost; registration must therefore follow the loader's Awake.
 */
namespace QKg;

/// <summary>The scene facade: forwards to the scene loader that came alive last.</summary>
public static class SceneCoreManager
{
    /// <summary>Start-up hook; nothing to prepare.</summary>
    public static void Initialize()
    {
    }

    public static void RegisterLoadInit(Action<string>? callback) => Loader()?.SetLoadInit(callback);

    public static void RegisterLoadBegin(Action? callback) => Loader()?.SetLoadBegin(callback);

    public static void RegisterLoadProgress(Action<float>? callback) => Loader()?.SetLoadProgress(callback);

    /// <summary>
    /// The loader drops this callback as it reports, so register it anew for each load.
    /// </summary>
    public static void RegisterLoaded(Action<bool>? callback) => Loader()?.SetLoadEnded(callback);

    public static void AutoSwitchScene(bool autoSwitch) => Loader()?.AutoSwitchScene(autoSwitch);

    public static void LoadScene(string sceneName, bool showLoading, bool autoSwitch) => Loader()?.LoadScene(sceneName, showLoading, autoSwitch);

    public static void LoadSceneImmediate(string sceneName) => Loader()?.LoadSceneImmediate(sceneName);

    private static SceneLoader? Loader()
    {
        var loader = SceneLoader.Instance;
        if (loader == null) LogManager.Error("SceneCoreManager has no scene loader.");
        return loader;
    }
}

using Platform.Runtime;
using QKg;
using EngineScenes = Platform.Runtime.SceneManager;

namespace QKFishing;

/// <summary>
/// The scene switcher: pauses the dispatch of server messages, lets the old descriptor go, loads the new engine
/// scene and, once it has loaded, lets the new descriptor register its receivers and announces the switch.
/// </summary>
public sealed class SceneManager : YJ.Singleton<SceneManager>
{
    static SceneManager() => StaticResets.Join(typeof(SceneManager), static () =>
    {
        ms_Subscribed?.Unsubscribe();
        ms_Subscribed = null;
    });

    private static SceneManager? ms_Subscribed;

    public SceneManager() => Subscribe();

    /// <summary>The current descriptor; none until the first switch, never cleared after.</summary>
    public Scene? scene { get; set; }

    /// <summary>Raised after each scene load with the switched-to name ("Battle" for every battle scene).</summary>
    public event Action<string>? OnSwitch;

    public void LoadScene<T>(T next) where T : Scene => Switch(next, held: false);

    public void AsyncLoadScene<T>(T next) where T : Scene => Switch(next, held: true);

    private void Switch(Scene next, bool held)
    {
        // The engine forgets its listeners when it is reset; a switch puts them back.
        Subscribe();
        NetDataReceiveManager.PauseOn();
        scene?.OnUnload();
        bool started = held ? AsyncLoad.Loader.Load(next.sceneName) : EngineScenes.LoadSceneAsync(next.sceneName) != null;
        scene = next;
        if (!started)
        {
            // Nothing would ever resume the dispatch: say so and let the messages reach the receivers left.
            LogManager.Error("SceneManager the scene( " + next.sceneName + " ) cannot be loaded; the dispatch resumes");
            NetDataReceiveManager.PauseOff();
        }
        System.GC.Collect();
    }

    private void OnSceneLoaded(Platform.Runtime.Scene loaded)
    {
        // Only the scene the switch asked for: the boot scene or another scene's load is not this descriptor's.
        if (scene == null || loaded.Name != scene.sceneName) return;
        scene.OnLoad();
        RaiseSwitched(scene.sceneName.Contains("Battle", StringComparison.Ordinal) ? "Battle" : scene.sceneName);
    }

    internal void RaiseSwitched(string name) => OnSwitch?.Invoke(name);

    private static void OnActiveSceneChanged(Platform.Runtime.Scene from, Platform.Runtime.Scene to)
    {
        ResourceFactory.Instance?.ImmediateUpdate();
        System.GC.Collect();
    }

    private void Subscribe()
    {
        if (ms_Subscribed != null && ms_Subscribed != this) ms_Subscribed.Unsubscribe();
        Unsubscribe();
        EngineScenes.SceneLoaded += OnSceneLoaded;
        EngineScenes.ActiveSceneChanged += OnActiveSceneChanged;
        ms_Subscribed = this;
    }

    private void Unsubscribe()
    {
        EngineScenes.SceneLoaded -= OnSceneLoaded;
        EngineScenes.ActiveSceneChanged -= OnActiveSceneChanged;
    }
}

namespace QKFishing;

/// <summary>The scene switcher; stand-in holding the current scene's name and the switch event scripts listen to.</summary>
public sealed class SceneManager
{
    static SceneManager() => QKg.StaticResets.Join(typeof(SceneManager), ResetForTests);

    public static SceneManager Instance { get; } = new();

    public string? sceneName { get; set; }

    /// <summary>Raised after a scene has loaded, with its name; nothing loads scenes through this stand-in yet.</summary>
    public event Action<string>? Switched;

    internal void RaiseSwitched(string name) => Switched?.Invoke(name);

    internal static void ResetForTests()
    {
        Instance.sceneName = null;
        Instance.Switched = null;
    }
}

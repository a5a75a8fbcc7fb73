namespace QKFishing;

/// <summary>The scene switcher; stand-in holding only the current scene's name.</summary>
public sealed class SceneManager
{
    static SceneManager() => QKg.StaticResets.Join(typeof(SceneManager), ResetForTests);

    public static SceneManager Instance { get; } = new();

    public string? sceneName { get; set; }

    internal static void ResetForTests() => Instance.sceneName = null;
}

namespace QKFishing;

/// <summary>The scene switcher; stand-in holding only the current scene's name.</summary>
public sealed class SceneManager
{
    public static SceneManager Instance { get; } = new();

    public string? sceneName { get; set; }
}

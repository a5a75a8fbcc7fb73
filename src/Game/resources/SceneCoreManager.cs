namespace QKg;

/// <summary>The scene facade.</summary>
public static class SceneCoreManager
{
    /// <summary>Start-up hook; nothing to prepare.</summary>
    public static void Initialize()
    {
    }
}

namespace QKg;

/// <summary>The current scene's presentation state that the fish world reads.</summary>
public static partial class SceneEnvUtility
{
    static SceneEnvUtility() => StaticResets.Join(typeof(SceneEnvUtility), () =>
    {
        _period = 0;
        ResetPieces();
    });

    // The scene's other pieces live with the presentation.
    static partial void ResetPieces();

    /// <summary>The day period, set by the scene's light-up clip; non-zero means night.</summary>
    public static int _period;
}

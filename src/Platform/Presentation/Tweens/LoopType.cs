namespace Platform.Presentation;

/// <summary>How a tween runs its loops after the first.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops alternate forward and back.</summary>
    Yoyo,
    /// <summary>Each loop starts where the last ended, going on by the same change.</summary>
    Incremental,
}

namespace Platform.Hosting;

/// <summary>
/// The one place that says in which order a frame runs. A new system takes a place here and a value in
/// <see cref="FramePhase"/>; the loop runs the list as written.
/// </summary>
public static class FrameOrder
{
    private static readonly FramePhase[] s_Phases =
    [
        FramePhase.Clocks,
        FramePhase.OverlayBegin,
        FramePhase.Input,
        FramePhase.UIEvents,
        FramePhase.MainThreadQueue,
        FramePhase.AssetLoads,
        FramePhase.StartsBeforeFixedSteps,
        FramePhase.FixedSteps,
        FramePhase.StartsBeforeUpdates,
        FramePhase.Updates,
        FramePhase.Tweens,
        FramePhase.DelayedCalls,
        FramePhase.Tasks,
        FramePhase.Particles,
        FramePhase.LateUpdates,
        FramePhase.EntityWorld,
        FramePhase.Collision,
        FramePhase.EndOfFrameTasks,
        FramePhase.Destroys,
        FramePhase.SceneLoads,
        FramePhase.UILayout,
        FramePhase.Draw,
    ];

    public static IReadOnlyList<FramePhase> Phases => s_Phases;

    /// <summary>The phases a host fills with a step of its own; the others are the runtime's.</summary>
    public static bool IsHostStep(FramePhase phase) =>
        phase is FramePhase.Input or FramePhase.UIEvents or FramePhase.EntityWorld or FramePhase.Collision or FramePhase.UILayout or FramePhase.Draw;
}

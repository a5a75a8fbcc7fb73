namespace Platform.Hosting;

/// <summary>A place in the frame; <see cref="FrameOrder"/> says where each one runs.</summary>
public enum FramePhase
{
    Clocks,
    OverlayBegin,
    Input,
    // The UI sends the pointer and key events of the input just read.
    UIEvents,
    MainThreadQueue,
    AssetLoads,
    StartsBeforeFixedSteps,
    FixedSteps,
    StartsBeforeUpdates,
    // Components update in the order they came alive.
    Updates,
    Tweens,
    DelayedCalls,
    Tasks,
    // Particle systems and trails move here, so late updates read and change this frame's particles.
    Particles,
    LateUpdates,
    EntityWorld,
    Collision,
    EndOfFrameTasks,
    Destroys,
    SceneLoads,
    // UI layout and the UI's draw list, once everything that moves elements has run.
    UILayout,
    Draw,
}

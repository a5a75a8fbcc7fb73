/*
 * Binds authoring component types to fixed string names in ComponentRegistry, so that a template
 * can refer to a component by name. Register does all the work in one pass of independent calls
 * and keeps no state of its own; it creates no components and touches no entities. The names are
 * string literals that match the class names, so renaming a class leaves the name that templates
 * use unchanged.
 */
using Platform.Assets;
using Platform.Runtime;

namespace QKg;

/// <summary>The names under which templates may use the movers', scaling, targeting, freeze, mailbox, clip and picking authoring components.</summary>
public static class EntityAuthorings
{
    /// <summary>
    /// Has to run before a template using one of these names is resolved, since a lookup can only
    /// find what is already registered.
    /// </summary>
    public static void Register()
    {
        // Each of the four movers takes three names: plain, Component and Tag. The string and the
        // type argument are not checked against each other by the compiler, so a mismatched pair
        // builds and the name then stands for the wrong type.
        ComponentRegistry.Register<MoveForwardAuthoring>("MoveForwardAuthoring");
        ComponentRegistry.Register<MoveForwardComponentAuthoring>("MoveForwardComponentAuthoring");
        ComponentRegistry.Register<MoveForwardTagAuthoring>("MoveForwardTagAuthoring");
        ComponentRegistry.Register<MoveLinearAuthoring>("MoveLinearAuthoring");
        ComponentRegistry.Register<MoveLinearComponentAuthoring>("MoveLinearComponentAuthoring");
        ComponentRegistry.Register<MoveLinearTagAuthoring>("MoveLinearTagAuthoring");
        ComponentRegistry.Register<MoveArcAuthoring>("MoveArcAuthoring");
        ComponentRegistry.Register<MoveArcComponentAuthoring>("MoveArcComponentAuthoring");
        ComponentRegistry.Register<MoveArcTagAuthoring>("MoveArcTagAuthoring");
        ComponentRegistry.Register<MoveTurnAuthoring>("MoveTurnAuthoring");
        ComponentRegistry.Register<MoveTurnComponentAuthoring>("MoveTurnComponentAuthoring");
        ComponentRegistry.Register<MoveTurnTagAuthoring>("MoveTurnTagAuthoring");

        ComponentRegistry.Register<AddScaleTagAuthoring>("AddScaleTagAuthoring");
        ComponentRegistry.Register<ScaleAuthoring>("ScaleAuthoring");
        ComponentRegistry.Register<ScaleComponentAuthoring>("ScaleComponentAuthoring");
        ComponentRegistry.Register<ScaleTagAuthoring>("ScaleTagAuthoring");
        ComponentRegistry.Register<BlackholeComponentAuthoring>("BlackholeComponentAuthoring");
        ComponentRegistry.Register<BlackholeTagAuthoring>("BlackholeTagAuthoring");

        ComponentRegistry.Register<PursuerAuthoring>("PursuerAuthoring");
        ComponentRegistry.Register<PursuerTagAuthoring>("PursuerTagAuthoring");
        ComponentRegistry.Register<TargetComponentAuthoring>("TargetComponentAuthoring");
        ComponentRegistry.Register<TargetTagAuthoring>("TargetTagAuthoring");
        ComponentRegistry.Register<FocusAuthoring>("FocusAuthoring");
        ComponentRegistry.Register<FocusTagAuthoring>("FocusTagAuthoring");

        ComponentRegistry.Register<FreezeTagAuthoring>("FreezeTagAuthoring");
        ComponentRegistry.Register<SynchronizationAuthoring>("SynchronizationAuthoring");

        // The one name here without the Authoring ending; templates have to spell it this way.
        ComponentRegistry.Register<AnimationController>("AnimationController");
        ComponentRegistry.Register<AnimClipAuthoring>("AnimClipAuthoring");
        ComponentRegistry.Register<AnimOffsetComponentAuthoring>("AnimOffsetComponentAuthoring");
        ComponentRegistry.Register<AnimSpeedComponentAuthoring>("AnimSpeedComponentAuthoring");
        ComponentRegistry.Register<AnimOffsetInitTagAuthoring>("AnimOffsetInitTagAuthoring");
        ComponentRegistry.Register<AnimSpeedInitTagAuthoring>("AnimSpeedInitTagAuthoring");

        ComponentRegistry.Register<MouseClickAuthoring>("MouseClickAuthoring");
        ComponentRegistry.Register<MouseClickComponentAuthoring>("MouseClickComponentAuthoring");
    }
}

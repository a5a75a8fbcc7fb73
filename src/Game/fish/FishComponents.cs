/*
 * Maps twenty string names to component types in ComponentRegistry, so that data can refer to a
 * component by text. The names are literals, so renaming a class leaves the name that existing
 * data uses as it was, while changing a literal breaks the data that holds it. A new component
 * needs its own line here to be found through this table.
 */
using Platform.Runtime;

namespace QKg;

/// <summary>The names under which fish templates and scenes may name the fish world's components.</summary>
public static class FishComponents
{
    public static void Register()
    {
        ComponentRegistry.Register<BoidAuthoring>("BoidAuthoring");
        ComponentRegistry.Register<FishTagAuthoring>("FishTagAuthoring");
        ComponentRegistry.Register<SingleFishTagAuthoring>("SingleFishTagAuthoring");
        ComponentRegistry.Register<UniqueIDAuthoring>("UniqueIDAuthoring");
        ComponentRegistry.Register<UniqueIDComponentAuthoring>("UniqueIDComponentAuthoring");
        ComponentRegistry.Register<HealthComponentAuthoring>("HealthComponentAuthoring");
        ComponentRegistry.Register<TimeToLiveComponentAuthoring>("TimeToLiveComponentAuthoring");
        ComponentRegistry.Register<LiveTimeAuthoring>("LiveTimeAuthoring");
        ComponentRegistry.Register<IgnoreTagAuthoring>("IgnoreTagAuthoring");
        // Not interchangeable with "LineClipAuthoring" below: this one follows a line's baked
        // points, that one plays back timed samples.
        ComponentRegistry.Register<LineClipMoveAuthoring>("LineClipMoveAuthoring");
        ComponentRegistry.Register<LinePositionAuthoring>("LinePositionAuthoring");
        ComponentRegistry.Register<LineClipAuthoring>("LineClipAuthoring");
        ComponentRegistry.Register<LineTranslationAuthoring>("LineTranslationAuthoring");
        ComponentRegistry.Register<RemoveOutsideAuthoring>("RemoveOutsideAuthoring");
        ComponentRegistry.Register<RemoveOutsideTagAuthoring>("RemoveOutsideTagAuthoring");
        // Converts to no entity; it records itself as the live instance whose offset area lines
        // read.
        ComponentRegistry.Register<FishAreaLineOffset>("FishAreaLineOffset");
        ComponentRegistry.Register<BoidGroupAuthoring>("BoidGroupAuthoring");
        ComponentRegistry.Register<BoidObstacleAuthoring>("BoidObstacleAuthoring");
        ComponentRegistry.Register<FishBoidSetting>("FishBoidSetting");
        ComponentRegistry.Register<BoidController>("BoidController");
    }
}

using Platform.Entities;

namespace QKg;

/// <summary>Clears the fish world when the battle scene goes.</summary>
public static class SceneRefreshManager
{
    /// <summary>Empties the default world, when there is one.</summary>
    public static void Clear()
    {
        var world = World.Default;
        if (world == null || !world.IsCreated) return;
        world.GetOrCreateSystem<SceneRefreshSystem>().ClearAllEntity();
    }
}

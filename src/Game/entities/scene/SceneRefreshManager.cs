using Platform.Entities;

namespace QKg;

/// <summary>Clears the fish world when the battle scene goes.</summary>
public static class SceneRefreshManager
{
    /// <summary>Empties the default world, when there is one, and forgets the deaths under way.</summary>
    public static void Clear()
    {
        DeadAnimSystem.ClearRemovals();
        var world = World.Default;
        if (world == null || !world.IsCreated) return;
        world.GetOrCreateSystem<SceneRefreshSystem>().ClearAllEntity();
    }
}

using Platform.Entities;

namespace QKg;

/// <summary>Creates the fish world's own systems and groups in a world, as the world creates them by itself.</summary>
public static class EntityWorldBootstrap
{
    public static void Initialize(World world)
    {
        DefaultWorldInitialization.Initialize(world, typeof(EntityWorldBootstrap).Assembly);
        RemoveOutsideConversionSystem.AddTo(world);
    }

    /// <summary>The world's system of that type; one made here takes its declared place in the world's groups.</summary>
    public static T GetOrCreateInGroup<T>(World world) where T : SystemBase, new()
    {
        if (world.GetExistingSystem<T>() is { } existing) return existing;
        var made = world.CreateSystem<T>();
        world.AddToDeclaredGroup(made);
        return made;
    }
}

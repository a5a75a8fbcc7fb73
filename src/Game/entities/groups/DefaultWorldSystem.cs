using Platform.Entities;

namespace QKg;

/// <summary>
/// A system of the default world for a static front: fetched (made if needed) on first use and let go when that
/// world is disposed or another becomes the default.
/// </summary>
public sealed class DefaultWorldSystem<T> where T : SystemBase, new()
{
    private readonly bool m_InDeclaredGroup;
    private World? m_World;
    private T? m_System;

    /// <param name="inDeclaredGroup">Whether a system made here takes its declared place in the world's groups.</param>
    public DefaultWorldSystem(bool inDeclaredGroup) => m_InDeclaredGroup = inDeclaredGroup;

    /// <summary>The system, or none when there is no default world.</summary>
    public T? Get()
    {
        var world = World.Default;
        if (world is not { IsCreated: true })
        {
            Forget();
            return null;
        }
        if (!ReferenceEquals(world, m_World) || m_System is { IsCreated: false }) m_System = null;
        m_World = world;
        return m_System ??= m_InDeclaredGroup ? EntityWorldBootstrap.GetOrCreateInGroup<T>(world) : world.GetOrCreateSystem<T>();
    }

    public void Forget()
    {
        m_World = null;
        m_System = null;
    }
}

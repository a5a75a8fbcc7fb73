using Platform.Entities;
using QKg;

namespace Game.Tests.support;

/// <summary>The headless runtime with the fish world's own systems created in its entity world.</summary>
public sealed class EntityWorldRuntime : IDisposable
{
    public EntityWorldRuntime()
    {
        Runtime = new HeadlessRuntime();
        EntityWorldBootstrap.Initialize(World);
        EntityCommonManager.Exit();
    }

    public HeadlessRuntime Runtime { get; }
    public World World => Runtime.Host.Entities;
    public EntityManager Manager => World.EntityManager;

    /// <summary>Runs one frame, entity world included.</summary>
    public void Step() => Runtime.Step();

    public void Dispose()
    {
        EntityCommonManager.Exit();
        Runtime.Dispose();
    }
}

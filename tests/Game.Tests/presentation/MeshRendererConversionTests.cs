/*
 * Runs one fish without a render world from its creation to its removal. The fish is added through
 * FishManager, a server message declares it dead, and the world is stepped until the hit animation
 * has ended and the fish is gone. Drop events collected by a listener and the fish count confirm
 * the end. The dispatcher is static, so the constructor initialises it before adding the listener
 * and Dispose exits it.
 */
using System.Numerics;
using Platform.Entities;
using Platform.Presentation;
using Platform.Runtime;
using QKg;

namespace Game.Tests.presentation;

public sealed class MeshRendererConversionTests : IDisposable
{
    private readonly FishWorld m_World = new();
    private readonly List<int> m_Drops = new();

    public MeshRendererConversionTests()
    {
        // The test is about the headless path, so a render world left current by something else
        // fails here at once.
        Assert.Null(RenderWorld.Current);
        m_World.AddLine(50, FishWorld.Straight(30));
        EventDispatcher.Initialize();
        EventDispatcher.AddEventListener<int, Vector3>(EventNames.Drop, (id, _) => m_Drops.Add(id));
        EntityWorldBootstrap.GetOrCreateInGroup<HitAnimSystemGroup>(m_World.World).AddSystem();
        var mailbox = new SceneObject("Synchronization");
        mailbox.AddComponent<SynchronizationAuthoring>();
        mailbox.AddComponent<ConvertToEntity>();
    }

    public void Dispose()
    {
        EventDispatcher.Exit();
        m_World.Dispose();
    }

    [Fact]
    public void Headless_a_fish_gets_its_material_and_a_declared_death_runs_to_its_removal()
    {
        FishManager.AddSingleFish(1, 0, FishWorld.Data(50, serverTime: m_World.Now));
        m_World.Step(3);
        var manager = m_World.Manager;
        // GetSingletonEntity needs exactly one match, so this also requires that the single fish
        // produced a single render mesh.
        var mesh = manager.CreateEntityQuery(ComponentType.ReadOnly<RenderMesh>()).GetSingletonEntity();
        Assert.True(manager.HasComponent<HitAnimComponent>(mesh));
        Assert.Equal(1, FishManager.GetFishCount());

        // The key in the message is the ID the fish was added with, which is also the ID expected
        // from the drop event.
        EntityMessageManager.OnFishDied(new NetReceiveData(1513, "{\"delFishKeys\":\"1\"}"));
        // The run's length comes from the fish's material: a few seconds at 0.02 s per update.
        for (int frame = 0; frame < 600 && m_World.Fish().Length > 0; frame++) m_World.Step(1);

        // The loop also ends after 600 updates, 12 seconds at 0.02, so this line is what tells a
        // removal from a timeout.
        Assert.Empty(m_World.Fish());
        Assert.Equal([1], m_Drops);
        Assert.Equal(0, FishManager.GetFishCount());
    }
}

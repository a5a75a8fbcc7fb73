/*
 * Runs the fish world against a loopback server over the battle socket, from the connection to the
 * fish leaving the world. Each test gives the server a script of spawns, connects, and pumps the
 * network until the message has reached a FishManager queue or taken an id. It then steps the
 * world by simulated time so that queued fish are created, swim and are removed. Scripts are in
 * milliseconds and thousandths of a unit, while the world works in seconds and units. Lines must
 * be added before their fish arrive, since the queue refuses a fish whose line is not found.
 */
using Platform.Entities;
using LocalServer;
using QKg;

namespace Game.Tests.fish;

/// <summary>The battle socket of the loopback server feeds the fish world: clock, spawn, swim, removal.</summary>
public sealed class FishLoopbackTests : IDisposable
{
    private readonly FishWorld m_World = new();
    private readonly NetTestKit m_Kit;

    public FishLoopbackTests()
    {
        m_World.AddLine(75, FishWorld.Straight(11));
        m_Kit = new NetTestKit();
        EntityMessageManager.Initialize();
    }

    public void Dispose()
    {
        EntityMessageManager.Exit();
        m_Kit.Dispose();
        m_World.Dispose();
    }

    [Fact]
    public void A_fish_sent_on_the_battle_socket_spawns_when_due_swims_its_line_and_is_removed_at_its_end()
    {
        m_Kit.Server.FishOnConnect = new FishScript
        {
            ServerTimeMilliseconds = 1_000_000,
            // 10 units at 5 units per second, due 2 s after the server's clock.
            Spawns = [new FishSpawn(FishKey: 41, FishID: 104, SplineID: 75, SplineIndex: 0, Speed: 5000, Time: 0, Life: 30000, DelayMilliseconds: 2000)],
        };
        NetConnectorManager.Connect("Battle", new object?[] { m_Kit.SocketAddress });
        m_Kit.PumpUntil(() => FishManager.SingleFishQueueCount == 1, "the spawn message");
        Assert.Equal(1000.0, SynchronizationTimeManager.GetServerTime(), 1);

        // One second passes here, short of the 2 s delay, so the fish must still be waiting. The
        // 12 steps after it bring the total to 2.2 s, just past the due time.
        m_World.Step(10, seconds: 0.1);
        Assert.Empty(m_World.Fish());

        m_World.Step(12, seconds: 0.1);
        var fish = m_World.FishWithId(41);
        Assert.Equal(1, FishManager.GetFishCount());

        // Crossing 10 units at 5 units per second takes 2 s, so 40 steps of 0.1 s are ample. They
        // also stay far below the 30 s of life, so it is the line's end that removes the fish.
        for (int i = 0; i < 40 && m_World.Manager.Exists(fish); i++) m_World.Step(1, seconds: 0.1);
        Assert.False(m_World.Manager.Exists(fish));
        Assert.Equal(0, FishManager.GetFishCount());
        Assert.Equal(1, StateInformManager.PendingCount);
    }

    [Fact]
    public void Each_reopened_connection_resends_its_fish_which_is_kept_quietly_and_leaves_no_second_copy_behind()
    {
        NetConnectorManager.Connect("Battle", new object?[] { m_Kit.SocketAddress });
        // At speed 100 a fish covers 0.1 units per second and has 300 s of life, so fish from
        // earlier rounds are still swimming when the later ones arrive.
        for (int reconnect = 0; reconnect < 5; reconnect++)
        {
            // Each table state tells fish 41 again, with one fish new to it.
            m_Kit.Server.FishOnConnect = new FishScript
            {
                ServerTimeMilliseconds = 1_000_000,
                Spawns = [new FishSpawn(FishKey: 41, FishID: 104, SplineID: 75, SplineIndex: 0, Speed: 100, Time: 0, Life: 300000, DelayMilliseconds: 0),
                    new FishSpawn(FishKey: 100 + reconnect, FishID: 104, SplineID: 75, SplineIndex: 0, Speed: 100, Time: 0, Life: 300000, DelayMilliseconds: 0)],
            };
            // Counted before pumping, so that exactly one further open is awaited. The first round
            // uses the connection already asked for above; later rounds force a new one.
            int opened = m_Kit.Lines("connect open finish.").Length;
            if (reconnect > 0) m_Kit.Socket.ForceReconnect();
            m_Kit.PumpUntil(() => m_Kit.Lines("connect open finish.").Length == opened + 1, "the open");
            // Waits on the id that is new in this round. Fish 41 is already taken after the first
            // round, so waiting on it would prove nothing.
            m_Kit.PumpUntil(() => FishManager.IsKeyTaken(100 + reconnect), "the spawn message");
            m_World.Step(3, seconds: 0.05);
        }

        // Fish 41 was told five times but appears once, beside one new fish per round, which makes
        // six.
        Assert.Equal([41, 100, 101, 102, 103, 104], m_World.Fish().Select(e => m_World.Manager.GetComponentData<UniqueIDComponent>(e).identify).Order());
        Assert.Equal(6, FishManager.GetFishCount());
        Assert.Empty(m_Kit.Lines("refused"));
    }

    [Fact]
    public void The_kill_switch_declares_each_fish_it_sent_dead_on_that_socket_after_the_fish_is_due()
    {
        // The entity whose buffers take the notices. It has to exist before the death arrives, as
        // the test reads the dead ids from its DiedIdentifyBufElement buffer.
        var mailbox = m_World.Manager.CreateEntity(ComponentType.ReadWrite<SynchronizationTag>());
        m_World.Manager.AddBuffer<StateInformIdentifyBufElement>(mailbox);
        m_World.Manager.AddBuffer<RemoveIdentifyBufElement>(mailbox);
        m_World.Manager.AddBuffer<DiedIdentifyBufElement>(mailbox);
        m_Kit.Server.FishOnConnect = new FishScript
        {
            ServerTimeMilliseconds = 1_000_000,
            Spawns = [new FishSpawn(FishKey: 43, FishID: 104, SplineID: 75, SplineIndex: 0, Speed: 100, Time: 0, Life: 30000, DelayMilliseconds: 0)],
        };
        m_Kit.Server.KillOnConnect = new FishKillSwitch(afterMilliseconds: 1500);
        NetConnectorManager.Connect("Battle", new object?[] { m_Kit.SocketAddress });
        m_Kit.PumpUntil(() => FishManager.SingleFishQueueCount == 1, "the spawn message");
        // Turns the queued request into a live fish before the kill is awaited, so the notice has
        // an entity to act on.
        m_World.Step(3, seconds: 0.1);
        Assert.Equal(43, m_World.Manager.GetComponentData<UniqueIDComponent>(m_World.FishWithId(43)).identify);

        m_Kit.PumpUntil(() => DeadAnimSystem.removeFish_event.ContainsKey(43), "the death notice");
        var died = m_World.Manager.GetBuffer<DiedIdentifyBufElement>(mailbox).AsReadOnlySpan().ToArray();
        Assert.Equal([43], died.Select(d => d.identify));
        Assert.Equal("{\"ID\":1513,\"behaviorKey\":0,\"unitKey\":0,\"delFishKeys\":\"43\"}", FishKillSwitch.DeathFrame(43));
    }

    [Fact]
    public void A_school_sent_on_the_battle_socket_follows_its_leader_down_the_line_and_its_members_leave_near_the_end()
    {
        m_World.AddLine(76, FishWorld.Straight(61));
        m_Kit.Server.FishOnConnect = new FishScript
        {
            ServerTimeMilliseconds = 1_000_000,
            Schools = [new SchoolSpawn([51, 52, 53, 54], FishID: 101, SplineID: 76, Speed: 6000, Time: 0, Life: 60000, Radius: 2000, DelayMilliseconds: 0)],
        };
        NetConnectorManager.Connect("Battle", new object?[] { m_Kit.SocketAddress });
        m_Kit.PumpUntil(() => FishManager.BoidFishQueueCount == 1, "the school message");

        m_World.Step(3, seconds: 0.05);
        var members = m_World.Fish();
        Assert.Equal([51, 52, 53, 54], members.Select(e => m_World.Manager.GetComponentData<UniqueIDComponent>(e).identify).Order());
        Assert.Equal(4, FishManager.GetFishCount());
        float start = members.Average(e => m_World.Manager.GetComponentData<Platform.Entities.Translation>(e).Value.X);

        // Three seconds at 6 units per second is about 18 units for the leader. The check asks for
        // only 5, which leaves room for members that trail or wander.
        m_World.Step(60, seconds: 0.05);
        float later = m_World.Fish().Average(e => m_World.Manager.GetComponentData<Platform.Entities.Translation>(e).Value.X);
        Assert.True(later > start + 5, $"{start} -> {later}");

        // The 60 unit line takes about 10 s and the loop allows 30 s. With 60 s of life, the
        // members cannot have left through old age.
        for (int i = 0; i < 600 && m_World.Fish().Length > 0; i++) m_World.Step(1, seconds: 0.05);
        Assert.Empty(m_World.Fish());
        Assert.Equal(0, FishManager.GetFishCount());
    }
}

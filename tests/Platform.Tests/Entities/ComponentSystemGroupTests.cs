/*
 * Checks how a system group orders and runs its members, and when a single system starts, updates
 * and stops. The small systems at the top carry the ordering attributes under test, and most of
 * them append their type name to one static Journal when updated. The test class clears that
 * journal and makes a new World for each test, and GroupOf fills an OrderGroup from a list of
 * types. Names then gives the sorted order, which can be compared with the journal.
 */
using Platform.Entities;

namespace Platform.Tests.Entities;

[DisableAutoCreation]
public sealed class OrderGroup : ComponentSystemGroup
{
}

public abstract class JournalSystem : SystemBase
{
    /// <summary>
    /// One list serves all the derived systems, so entries appear in the order the systems ran, and
    /// it must be cleared between tests.
    /// </summary>
    public static readonly List<string> Journal = new();

    /// <summary>
    /// GetType gives the concrete class, so derived systems need no code of their own to be told
    /// apart.
    /// </summary>
    protected override void OnUpdate() => Journal.Add(GetType().Name);
}

[DisableAutoCreation] public sealed class Bb : JournalSystem { }
[DisableAutoCreation] public sealed class Aaa : JournalSystem { }
[DisableAutoCreation] public sealed class Ab : JournalSystem { }
[DisableAutoCreation, UpdateBefore(typeof(Bb))] public sealed class Zzzz : JournalSystem { }
[DisableAutoCreation, UpdateAfter(typeof(Aaa))] public sealed class Cc : JournalSystem { }
/// <summary>
/// The name says last but the flag is OrderFirst, so only the flag can bring it to the front;
/// First0 is the reverse case.
/// </summary>
[DisableAutoCreation, UpdateInGroup(typeof(OrderGroup), OrderFirst = true)] public sealed class Last0 : JournalSystem { }
[DisableAutoCreation, UpdateInGroup(typeof(OrderGroup), OrderLast = true)] public sealed class First0 : JournalSystem { }
/// <summary>
/// CycleA and CycleB each ask to run after the other, so no order can satisfy both.
/// </summary>
[DisableAutoCreation, UpdateAfter(typeof(CycleB))] public sealed class CycleA : JournalSystem { }
[DisableAutoCreation, UpdateAfter(typeof(CycleA))] public sealed class CycleB : JournalSystem { }

[DisableAutoCreation]
public sealed class Failing : JournalSystem
{
    /// <summary>
    /// Throwing in place of the base update also means that this system leaves no journal entry.
    /// </summary>
    protected override void OnUpdate() => throw new InvalidOperationException("boom");
}

[DisableAutoCreation]
public sealed class Lifecycle : SystemBase
{
    public readonly List<string> Calls = new();
    private EntityQuery m_Query = null!;

    protected override void OnCreate()
    {
        Calls.Add("create");
        // The query is what ties the system to entities: with no Speed entity there is nothing to
        // run for.
        m_Query = GetEntityQuery(typeof(Speed));
    }

    protected override void OnStartRunning() => Calls.Add("start");
    protected override void OnUpdate() => Calls.Add("update");
    protected override void OnStopRunning() => Calls.Add("stop");
    protected override void OnDestroy() => Calls.Add("destroy");
}

[DisableAutoCreation]
public sealed class NeedsBoth : SystemBase
{
    public int Updates;

    protected override void OnCreate()
    {
        // The two queries are separate conditions, so one entity with Speed and another with
        // Health satisfy them together.
        RequireForUpdate(GetEntityQuery(typeof(Speed)));
        RequireForUpdate(GetEntityQuery(typeof(Health)));
    }

    protected override void OnUpdate() => Updates++;
}

public sealed class ComponentSystemGroupTests : IDisposable
{
    private readonly World m_World = new("Test");

    public ComponentSystemGroupTests() => JournalSystem.Journal.Clear();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Members are added in argument order and no sort is asked for here, which lets the cycle test
    /// build its group first and then catch the error from SortSystems.
    /// </summary>
    private OrderGroup GroupOf(params Type[] members)
    {
        var group = m_World.CreateSystem<OrderGroup>();
        foreach (var type in members) group.AddSystemToUpdateList(m_World.CreateSystem(type));
        return group;
    }

    private static string[] Names(ComponentSystemGroup group) => group.Systems.Select(s => s.GetType().Name).ToArray();

    [Fact]
    public void Members_run_by_constraints_then_by_full_name_length_then_characters()
    {
        // The types share a namespace, so only the short names make their full names differ in
        // length. After Ab, both Bb and Cc are blocked, so Aaa runs and frees Cc, which is shorter
        // than Zzzz; Bb can only follow Zzzz.
        var group = GroupOf(typeof(Bb), typeof(Aaa), typeof(Cc), typeof(Ab), typeof(Zzzz), typeof(Last0), typeof(First0));

        // Name order alone: Ab, Bb, Cc, Aaa, Zzzz. Bb waits for Zzzz and Cc for Aaa; each step takes the best-named
        // member that is free to run. The Order flags win over names.
        Assert.Equal(["Last0", "Ab", "Aaa", "Cc", "Zzzz", "Bb", "First0"], Names(group));

        group.Update();
        Assert.Equal(Names(group), JournalSystem.Journal);
    }

    [Fact]
    public void A_cycle_of_constraints_is_reported_by_name()
    {
        var group = GroupOf(typeof(CycleA), typeof(CycleB));

        var error = Assert.Throws<InvalidOperationException>(() => group.SortSystems());
        Assert.Contains("CycleA", error.Message);
    }

    [Fact]
    public void A_failing_member_is_logged_and_the_others_still_run()
    {
        var group = GroupOf(typeof(Failing), typeof(Aaa), typeof(Zzzz));
        // The capture has to be in place before the update, since that is when the error is
        // logged.
        using var console = new CapturedConsole();

        group.Update();

        Assert.Equal(["Aaa", "Zzzz"], JournalSystem.Journal);
        Assert.Contains(console.Errors, l => l.Contains("Failing update failed") && l.Contains("boom"));
    }

    [Fact]
    public void A_system_with_a_query_starts_and_stops_running_with_its_entities()
    {
        var system = m_World.CreateSystem<Lifecycle>();
        var manager = m_World.EntityManager;

        system.Update();
        var entity = manager.CreateEntity(typeof(Speed));
        system.Update();
        system.Update();
        manager.DestroyEntity(entity);
        system.Update();
        manager.CreateEntity(typeof(Speed));
        system.Update();
        m_World.DestroySystem(system);

        // The first update finds no entity and adds nothing. The second adds start and update, the
        // third update, and the fourth, after the entity is destroyed, only stop. The fifth starts
        // again, and destroying the running system adds stop before destroy.
        Assert.Equal(["create", "start", "update", "update", "stop", "start", "update", "stop", "destroy"], system.Calls);
    }

    [Fact]
    public void Required_queries_must_all_match()
    {
        var system = m_World.CreateSystem<NeedsBoth>();
        var manager = m_World.EntityManager;
        manager.CreateEntity(typeof(Speed));
        system.Update();
        manager.CreateEntity(typeof(Health));
        system.Update();

        Assert.Equal(1, system.Updates);
    }

    [Fact]
    public void The_world_updates_the_platform_passes_in_their_places_and_a_disposed_world_lets_go_of_the_front()
    {
        Assert.Equal(
            ["BeginSimulationEntityCommandBufferSystem", "TransformSystemGroup", "EndSimulationEntityCommandBufferSystem"],
            Names(m_World.Simulation));

        World.Default = m_World;
        // The test class disposes the same world again afterwards, so a second Dispose must be
        // harmless.
        m_World.Dispose();
        Assert.Null(World.Default);
        Assert.Throws<ObjectDisposedException>(() => m_World.CreateSystem<Aaa>());
    }
}

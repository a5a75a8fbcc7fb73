/*
 * Checks how state notices travel from any thread to a fish entity. AddInform queues a notice,
 * Tick changes the state machine kept for that id and posts the ids, and a world step then hands
 * the stored arguments to the current state for each entity with StateInformTag and removes the
 * tag. PostObserver captures the posted ids, and Tagged adds the tag by hand, so no mailbox is
 * needed. Machines belong to ids, not entities, so a notice may be ticked before its fish exists.
 * The manager and the state factory are static and shared by the tests.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.entities.sync;

public sealed class StateInformManagerTests : IDisposable
{
    private const string Recording = "Test.Recording";

    /// <summary>A fish state that writes down what its machines do with it.</summary>
    private sealed class RecordingState : FishStateBase
    {
        public readonly List<string> Log = new();

        public RecordingState() : base(Recording)
        {
        }

        public override void Enter(int identify) => Log.Add("enter " + identify);
        public override void Exit(int identify) => Log.Add("exit " + identify);
        /// <summary>
        /// Writes the arguments out as text, so a test can tell which notice's arguments arrived,
        /// and records whether the second parameter really was an Entity.
        /// </summary>
        public override void Inform(int identify, object? entity, object?[] args) =>
            Log.Add($"inform {identify} {entity is Entity} [{string.Join(",", args)}]");
    }

    // The state factory lives for the process, so the recording state is registered once and shared.
    private static readonly RecordingState s_Recording = new();

    private readonly EntityWorldRuntime m_Runtime = new();
    /// <summary>
    /// One entry per posting, so a test can tell three ids in one batch from three batches of one.
    /// </summary>
    private readonly List<int[]> m_Posted = new();
    private EntityManager Manager => m_Runtime.Manager;

    public StateInformManagerTests()
    {
        // The built-in states must be registered before a test names them. The log is cleared
        // because the recording state outlives each test instance, and the posted ids are copied
        // so that the entry does not depend on the list passed in.
        FishStateSet.Initialize();
        SimplifyStateFactory<int>.GetSingleton().RegisterState(s_Recording);
        s_Recording.Log.Clear();
        StateInformManager.PostObserver = ids => m_Posted.Add(ids.ToArray());
    }

    public void Dispose() => m_Runtime.Dispose();

    private Entity Fish(int id)
    {
        // Carries no StateInformTag, so the inform system passes it by until a test adds one.
        var entity = Manager.CreateEntity(typeof(UniqueIDComponent), typeof(Translation), typeof(FishTag));
        Manager.SetComponentData(entity, new UniqueIDComponent { identify = id });
        return entity;
    }

    // What the mailbox consumer does with a posted id.
    private Entity Tagged(int id)
    {
        var entity = Fish(id);
        Manager.AddComponent<StateInformTag>(entity);
        return entity;
    }

    [Fact]
    public void Two_notices_for_one_fish_in_one_tick_change_state_in_order_keep_the_second_arguments_and_inform_once()
    {
        StateInformManager.AddInform(6, FishStates.Creation, null);
        StateInformManager.AddInform(6, Recording, ["first"]);
        StateInformManager.AddInform(6, Recording, ["second"]);
        StateInformManager.Tick();

        Assert.Equal([[6, 6, 6]], m_Posted);
        Assert.Equal(Recording, StateInformManager.GetStateMachine(6)!.GetCurrentStateName());
        // The second change names the state the machine is in: no exit, no enter.
        Assert.Equal(["enter 6"], s_Recording.Log);

        // The entity is made only after the tick; the arguments wait with the machine for id 6.
        // The second step is there to show that the fish is not informed again once its tag is
        // gone.
        var fish = Tagged(6);
        m_Runtime.Step();
        m_Runtime.Step();

        Assert.Equal(["enter 6", "inform 6 True [second]"], s_Recording.Log);
        Assert.False(Manager.HasComponent<StateInformTag>(fish));
        Assert.Equal(0, StateInformManager.PendingCount);
    }

    [Fact]
    public void A_second_freeze_in_the_same_tick_orders_the_freeze_with_the_newer_end_time()
    {
        StateInformManager.AddInform(8, FishStates.Creation, null);
        StateInformManager.AddInform(8, FishStates.Freeze, [100f]);
        // The machine is already in the freeze state by now, so this notice causes no change of
        // state, yet its 120.5 must replace the 100. The value is exact in both float and double,
        // so it can be compared without a tolerance.
        StateInformManager.AddInform(8, FishStates.Freeze, [120.5f]);
        StateInformManager.Tick();
        var fish = Tagged(8);
        m_Runtime.Step();

        Assert.Equal(FishStates.Freeze, StateInformManager.GetStateMachine(8)!.GetCurrentStateName());
        Assert.Equal(120.5, Manager.GetComponentData<FreezeTag>(fish).time);
        Assert.False(Manager.HasComponent<StateInformTag>(fish));
    }

    [Fact]
    public void A_fish_frozen_before_its_entity_exists_is_frozen_by_its_first_update()
    {
        StateInformManager.AddInform(9, FishStates.Creation, null);
        StateInformManager.AddInform(9, FishStates.Freeze, [120.5f]);
        StateInformManager.Tick();
        // A step with no matching entity must not use up the stored end time.
        m_Runtime.Step();

        var root = new SceneObject("FS101");
        root.AddComponent<UniqueIDAuthoring>().SetIdentify(9);
        // This authoring puts the tag on at conversion, so the new fish asks for its news without
        // any id being posted again.
        root.AddComponent<StateInformTagAuthoring>();
        var fish = TemplateConverter.Convert(m_Runtime.World, new SceneObjectAuthoring(root), out _);
        Assert.True(Manager.HasComponent<StateInformTag>(fish));
        m_Runtime.Step();

        Assert.Equal(120.5, Manager.GetComponentData<FreezeTag>(fish).time);
        Assert.False(Manager.HasComponent<StateInformTag>(fish));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(null)]
    public void A_freeze_without_a_positive_end_time_changes_the_state_but_orders_nothing(float? endTime)
    {
        // A null end time means no argument array at all, as opposed to an array holding a useless
        // number. NaN belongs here because it is not greater than zero either.
        StateInformManager.AddInform(4, FishStates.Freeze, endTime is { } t ? [t] : null);
        StateInformManager.Tick();
        var fish = Tagged(4);
        m_Runtime.Step();

        Assert.Equal(FishStates.Freeze, StateInformManager.GetStateMachine(4)!.GetCurrentStateName());
        Assert.False(Manager.HasComponent<FreezeTag>(fish));
        Assert.False(Manager.HasComponent<StateInformTag>(fish));
    }

    [Fact]
    public void A_freeze_whose_argument_is_no_float_is_logged_and_the_others_are_still_informed()
    {
        using var console = new CapturedConsole();
        // The text is accepted when it is queued and ticked; it fails only when the state is
        // informed. Fish 3 comes before fish 5 to show that its failure does not stop the handover
        // to the next.
        StateInformManager.AddInform(3, FishStates.Freeze, ["soon"]);
        StateInformManager.AddInform(5, FishStates.Freeze, [50f]);
        StateInformManager.Tick();
        var bad = Tagged(3);
        var good = Tagged(5);
        m_Runtime.Step();
        m_Runtime.Step();

        Assert.False(Manager.HasComponent<FreezeTag>(bad));
        Assert.Equal(50, Manager.GetComponentData<FreezeTag>(good).time);
        Assert.False(Manager.HasComponent<StateInformTag>(bad));
        // Exactly one message after two steps: the tag is removed even though the handover failed,
        // so it is not tried again.
        Assert.Equal(1, console.Count("the state news of fish 3 could not be handed over"));
    }

    [Fact]
    public void Unknown_states_leave_the_machine_where_it_is_and_ids_without_a_machine_only_lose_their_tag()
    {
        StateInformManager.AddInform(2, Recording, ["kept"]);
        // Both notices post their id, so [2, 2] is expected although only the first one changes
        // the state.
        StateInformManager.AddInform(2, "FishStates.Nothing", ["newer"]);
        StateInformManager.Tick();
        var known = Tagged(2);
        // No notice was ever given for 77, so there is no machine to inform; removing the tag
        // keeps the entity from being looked at in every later step.
        var stranger = Tagged(77);
        m_Runtime.Step();

        Assert.Equal([[2, 2]], m_Posted);
        Assert.Equal(Recording, StateInformManager.GetStateMachine(2)!.GetCurrentStateName());
        // The unknown notice's arguments replaced the stored ones all the same.
        Assert.Equal(["enter 2", "inform 2 True [newer]"], s_Recording.Log);
        Assert.Null(StateInformManager.GetStateMachine(77));
        Assert.False(Manager.HasComponent<StateInformTag>(known));
        Assert.False(Manager.HasComponent<StateInformTag>(stranger));
    }

    [Fact]
    public void Exit_drops_pending_notices_and_machines_so_the_next_notice_starts_a_fresh_machine()
    {
        StateInformManager.AddInform(6, Recording, null);
        StateInformManager.Tick();
        StateInformManager.AddInform(7, Recording, null);
        // At this point 6 has a machine and 7 is still queued. Exit must drop both, so the next
        // Tick posts nothing and only [6] remains recorded.
        StateInformManager.Exit();
        StateInformManager.Tick();

        Assert.Null(StateInformManager.GetStateMachine(6));
        Assert.Equal([[6]], m_Posted);

        StateInformManager.AddInform(6, Recording, null);
        StateInformManager.Tick();

        // A kept machine would already be in this state and would not enter it again, so the
        // second entry proves that it is new. No exit is logged either: machines are dropped
        // without leaving their state.
        Assert.Equal(["enter 6", "enter 6"], s_Recording.Log);
    }

    [Fact]
    public void Notices_posted_from_other_threads_while_the_main_thread_ticks_all_arrive_once_and_in_order()
    {
        const int threads = 4, each = 2000;
        // The extra place is for the main thread, so posting and ticking begin together and really
        // overlap.
        using var start = new Barrier(threads + 1);
        var posters = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            // The id holds both thread and position: 200003 is the third notice of thread 2. With
            // 2000 notices per thread the ranges cannot meet, and dividing by 100000 gives the
            // thread back.
            for (int i = 1; i <= each; i++) StateInformManager.AddInform(t * 100_000 + i, FishStates.Creation, null);
        })).ToArray();
        foreach (var poster in posters) poster.Start();

        start.SignalAndWait();
        while (posters.Any(p => p.IsAlive)) StateInformManager.Tick();
        foreach (var poster in posters) poster.Join();
        // Collects notices that came in after the loop's last tick had emptied the queue but
        // before the last poster ended.
        StateInformManager.Tick();

        var ids = m_Posted.SelectMany(p => p).ToArray();
        // The total of 4 × 2000 = 8000 rules out loss and duplicates. Order is compared within
        // each thread only, since nothing fixes how the threads interleave.
        Assert.Equal(threads * each, ids.Length);
        for (int t = 0; t < threads; t++)
            Assert.Equal(Enumerable.Range(1, each).Select(i => t * 100_000 + i), ids.Where(id => id / 100_000 == t));
        Assert.All(ids, id => Assert.Equal(FishStates.Creation, StateInformManager.GetStateMachine(id)!.GetCurrentStateName()));
    }

    [Fact]
    public void The_state_group_holds_the_inform_system_and_the_fish_states_register_once_per_name()
    {
        Assert.Equal([typeof(StateInformSystem)], m_Runtime.World.GetExistingSystem<StateSystemGroup>()!.Systems.Select(s => s.GetType()));

        var factory = SimplifyStateFactory<int>.GetSingleton();
        var before = new[] { FishStates.Creation, FishStates.Destroy, FishStates.Move, FishStates.Freeze }.Select(factory.GetState).ToArray();
        // The constructor has already registered the states, so this repeats the registration. The
        // factory must still return the states it held before, or machines and factory could end
        // up with different ones.
        FishStateSet.Initialize();

        Assert.Equal([typeof(FishStateCreation), typeof(FishStateDestroy), typeof(FishStateMove), typeof(FishStateFreeze)], before.Select(s => s!.GetType()));
        Assert.Equal(before, new[] { FishStates.Creation, FishStates.Destroy, FishStates.Move, FishStates.Freeze }.Select(factory.GetState));
    }
}

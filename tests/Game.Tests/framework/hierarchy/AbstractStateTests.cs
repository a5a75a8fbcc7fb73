/*
 * Checks a hierarchical state machine in which each state has named children and a stack of active
 * ones. Updates and events go down through the top of each stack to the innermost active state,
 * and that state alone handles them. The tests build trees of recording states that share one log,
 * drive them through change, push and pop, and compare the log to prove both order and absence of
 * calls.
 */
using YJ;
using State = YJ.State;

namespace Game.Tests.framework.hierarchy;

[Collection(NoStaticState.Name)]
public sealed class AbstractStateTests
{
    private readonly List<string> m_Log = new();

    /// <summary>
    /// Builds a state whose enter, exit, update and event "e" each log under the given name, so a
    /// missing or extra call shows up in the comparison.
    /// </summary>
    private State Recording(string name)
    {
        var s = new State();
        s.SetEnterAction(() => m_Log.Add(name + ".Enter"));
        s.SetExitAction(() => m_Log.Add(name + ".Exit"));
        s.SetUpdateAction(dt => m_Log.Add(name + ".Update " + dt));
        s.SetEvent("e", _ => m_Log.Add(name + ".e"));
        return s;
    }

    /// <summary>
    /// Children are only registered here; none is active until a test changes to it or pushes it.
    /// </summary>
    private State RootWith(params string[] names)
    {
        var root = Recording("root");
        foreach (var n in names) root.AddChild(Recording(n), n);
        return root;
    }

    [Fact]
    public void Change_push_and_pop_enter_and_exit_in_order_and_ticks_reach_only_the_top()
    {
        var root = RootWith("A", "B");
        root.ChangeState("A");
        // A change exits the old top before entering the new one.
        root.ChangeState("B");
        // A push leaves B active underneath, so B logs no Exit here and no second Enter when A is
        // popped.
        root.PushState("A");
        root.Update(0.5f);
        root.TriggerEvent("e");
        root.PopState();
        root.Update(0.25f);
        Assert.Equal(new[]
        {
            "A.Enter", "A.Exit", "B.Enter", "A.Enter", "A.Update 0.5", "A.e", "A.Exit", "B.Update 0.25",
        }, m_Log);
    }

    [Fact]
    public void Change_replaces_only_the_top_and_children_pushed_earlier_stay_below()
    {
        var root = RootWith("A", "B", "C");
        root.ChangeState("A");
        root.PushState("B");
        // B is on top and is replaced by C; A stays below and gets the next tick once C is popped.
        root.ChangeState("C");
        root.PopState();
        root.Update(1);
        Assert.Equal(new[] { "A.Enter", "B.Enter", "B.Exit", "C.Enter", "C.Exit", "A.Update 1" }, m_Log);
    }

    [Fact]
    public void Exit_runs_the_states_own_action_first_then_its_children_top_first_and_deep()
    {
        var outer = Recording("outer");
        var a = Recording("A");
        a.AddChild(Recording("A1"), "A1");
        outer.AddChild(a, "A");
        outer.AddChild(Recording("B"), "B");
        var root = new State();
        root.AddChild(outer, "outer");
        root.ChangeState("outer");
        outer.ChangeState("B");
        // The outer stack is now B with A on top, and A has A1 active inside it.
        outer.PushState("A");
        a.ChangeState("A1");
        // Drops the Enter lines so that only the exit order is compared.
        m_Log.Clear();

        root.PopState();
        // outer exits first, then its stack from the top: A with its nested A1, and B last.
        Assert.Equal(new[] { "outer.Exit", "A.Exit", "A1.Exit", "B.Exit" }, m_Log);
        m_Log.Clear();
        // The exit also emptied the stack of outer, so this update runs its own action instead of
        // a child's.
        outer.Update(1);
        Assert.Equal(new[] { "outer.Update 1" }, m_Log);
    }

    [Fact]
    public void Ticks_and_events_pass_down_to_the_innermost_state_of_a_nest()
    {
        var root = new State();
        var a = Recording("A");
        var a1 = Recording("A1");
        a.AddChild(a1, "A1");
        root.AddChild(a, "A");
        root.ChangeState("A");
        a.ChangeState("A1");
        m_Log.Clear();
        root.Update(2);
        root.TriggerEvent("e");
        // A is active but not innermost, so it logs neither the tick nor the event.
        Assert.Equal(new[] { "A1.Update 2", "A1.e" }, m_Log);
    }

    [Fact]
    public void Conditions_fire_in_order_on_every_update_while_innermost_and_never_while_a_child_is_active()
    {
        var root = RootWith("A");
        bool first = true;
        // The condition is evaluated anew on each update, so clearing first later silences c1
        // while c3 goes on firing.
        root.SetCondition(() => first, () => m_Log.Add("c1"));
        root.SetCondition(() => false, () => m_Log.Add("never"));
        root.SetCondition(() => true, () => m_Log.Add("c3"));
        root.Update(1);
        root.Update(1);
        root.ChangeState("A");
        root.Update(1);
        root.PopState();
        first = false;
        root.Update(1);
        Assert.Equal(new[]
        {
            "root.Update 1", "c1", "c3", "root.Update 1", "c1", "c3", "A.Enter", "A.Update 1", "A.Exit", "root.Update 1", "c3",
        }, m_Log);
    }

    [Fact]
    public void An_event_the_active_child_does_not_handle_is_dropped_even_when_the_parent_handles_it()
    {
        var root = RootWith("A");
        root.SetEvent("only-root", _ => m_Log.Add("root.only"));
        root.ChangeState("A");
        // A is the innermost state and has no such handler; the event does not climb back to root.
        root.TriggerEvent("only-root");
        root.TriggerEvent("unknown");
        Assert.Equal(new[] { "A.Enter" }, m_Log);
        root.PopState();
        root.TriggerEvent("only-root");
        Assert.Equal("root.only", m_Log[^1]);
    }

    private sealed class Hit(int points) : EventArgs
    {
        public int Points { get; } = points;
    }

    private sealed class Other : EventArgs
    {
    }

    [Fact]
    public void A_typed_handler_gets_its_argument_none_for_none_and_refuses_another_type_with_the_cast_inside()
    {
        var s = new State();
        var got = new List<int?>();
        s.SetEvent<Hit>("hit", h => got.Add(h?.Points));
        s.TriggerEvent("hit", new Hit(7));
        // An explicit null is passed through to the handler, which is why it reads h?.Points.
        s.TriggerEvent("hit", null);
        Assert.Equal(new int?[] { 7, null }, got);

        // Leaving the argument out is not the same as null: a plain EventArgs arrives and cannot
        // be cast to Hit.
        var empty = Assert.Throws<ApplicationException>(() => s.TriggerEvent("hit"));
        Assert.Equal("Could not invoke event \"hit\" with argument of type EventArgs. Expected Hit", empty.Message);
        Assert.IsType<InvalidCastException>(empty.InnerException);
        var other = Assert.Throws<ApplicationException>(() => s.TriggerEvent("hit", new Other()));
        Assert.Equal("Could not invoke event \"hit\" with argument of type Other. Expected Hit", other.Message);
        // Neither refused argument reached the handler.
        Assert.Equal(2, got.Count);
    }

    [Fact]
    public void A_second_handler_under_one_identifier_fails_and_the_first_stays()
    {
        var s = new State();
        s.SetEvent("e", _ => m_Log.Add("first"));
        Assert.Throws<ArgumentException>(() => s.SetEvent("e", _ => m_Log.Add("second")));
        s.TriggerEvent("e");
        Assert.Equal(new[] { "first" }, m_Log);
    }

    /// <summary>
    /// Each row pairs the expected message with the call that must be refused.
    /// </summary>
    public static TheoryData<string, Action<State>> Refusals => new()
    {
        { "Tried to change to state \"X\", but it is not in the list of children.", s => s.ChangeState("X") },
        { "Tried to change to state \"X\", but it is not in the list of children.", s => s.PushState("X") },
        { "State with name \"A\" already exists in list of children.", s => s.AddChild(new State(), "A") },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Unknown_and_duplicate_names_are_refused_and_change_nothing(string message, Action<State> call)
    {
        var root = RootWith("A");
        root.ChangeState("A");
        m_Log.Clear();
        var e = Assert.Throws<ApplicationException>(() => call(root));
        Assert.Equal(message, e.Message);
        // A must still be the active child, and the cleared log proves that the refusal ran no
        // Exit or Enter.
        root.Update(1);
        Assert.Equal(new[] { "A.Update 1" }, m_Log);
    }

    [Fact]
    public void A_refused_duplicate_child_gets_no_parent_and_the_first_keeps_the_name()
    {
        var root = new State();
        var first = new State();
        var second = new State();
        root.AddChild(first, "A");
        Assert.Throws<ApplicationException>(() => root.AddChild(second, "A"));
        Assert.Same(root, first.Parent);
        // The duplicate name has to be refused before the parent is assigned.
        Assert.Null(second.Parent);
    }

    [Fact]
    public void Pop_on_an_empty_stack_is_refused()
    {
        var e = Assert.Throws<ApplicationException>(() => new State().PopState());
        Assert.Equal("PopState called on state with no active children to pop.", e.Message);
    }

    [Fact]
    public void An_exit_that_fails_during_a_change_leaves_the_old_child_popped_and_the_new_one_not_entered()
    {
        var root = RootWith("B");
        var a = new State();
        a.SetExitAction(() => throw new InvalidOperationException("exit failed"));
        root.AddChild(a, "A");
        root.ChangeState("A");
        Assert.Throws<InvalidOperationException>(() => root.ChangeState("B"));
        // A is already off the stack and B never got on it, so root is innermost and takes the
        // tick itself.
        root.Update(1);
        Assert.Equal(new[] { "root.Update 1" }, m_Log);
    }

    [Fact]
    public void A_child_added_without_a_name_goes_under_its_class_name()
    {
        var root = new State();
        var child = new Named();
        root.AddChild(child);
        // The class name serves as the child's key when AddChild gets none.
        root.ChangeState(nameof(Named));
        Assert.Equal(1, child.Entered);
    }

    private sealed class Named : AbstractState
    {
        public int Entered { get; private set; }

        /// <summary>
        /// Counts the entry and then calls the base, so the normal enter behaviour still runs.
        /// </summary>
        public override void Enter()
        {
            Entered++;
            base.Enter();
        }
    }
}

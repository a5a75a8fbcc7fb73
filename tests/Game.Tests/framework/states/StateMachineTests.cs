/*
 * Records the calls a StateMachine makes on its states and compares them, in order, with what is
 * expected. Set registers a state type, To switches by type, and SetDefault registers and enters
 * in one call. The optional companion in any receives the same three callbacks right after the
 * active state. Refused switches are checked through the console, where each leaves one error
 * line.
 */
using Game.Tests.support;
using Platform.Runtime;
using YJ.FSM;

namespace Game.Tests.framework.states;

public sealed class StateMachineTests
{
    /// <summary>
    /// Shared by the recording states because the machine creates them from type arguments, leaving
    /// no place to pass in a log. The constructor clears it before each test, since a static list
    /// outlives the test instance.
    /// </summary>
    private static readonly List<string> ms_Log = new();

    /// <summary>
    /// Logs the state's name with the callback, so one list shows both who was called and when.
    /// </summary>
    private abstract class Recording : State
    {
        public override void Enter() => ms_Log.Add(name + ".Enter");

        public override void Exit() => ms_Log.Add(name + ".Exit");

        public override void Update() => ms_Log.Add(name + ".Update");
    }

    private sealed class A : Recording
    {
    }

    private sealed class B : Recording
    {
    }

    private sealed class Any : Recording
    {
    }

    private sealed class Unknown : Recording
    {
    }

    public StateMachineTests() => ms_Log.Clear();

    [Fact]
    public void The_old_state_exits_before_the_new_one_enters_and_the_companion_hears_each_after_the_state()
    {
        var fsm = new StateMachine().Set<A>().Set<B>();
        fsm.any = new Any();
        fsm.To<A>();
        // Drops the entries from entering A, so the list below holds only the switch to B and one
        // update.
        ms_Log.Clear();
        fsm.To<B>();
        fsm.Update();
        Assert.Equal(new[] { "A.Exit", "Any.Exit", "B.Enter", "Any.Enter", "B.Update", "Any.Update" }, ms_Log);
        Assert.IsType<B>(fsm.now);
        Assert.IsType<A>(fsm.last);
    }

    [Fact]
    public void SetDefault_enters_once_from_the_null_state()
    {
        var fsm = new StateMachine().SetDefault<A>();
        // Only one entry appears: the null state the machine starts in leaves no trace in the log
        // when it is left.
        Assert.Equal(new[] { "A.Enter" }, ms_Log);
        Assert.Equal("A", fsm.now.name);
    }

    [Fact]
    public void Switching_to_the_current_state_is_logged_and_neither_exits_nor_enters_it()
    {
        using var console = new CapturedConsole();
        var fsm = new StateMachine().SetDefault<A>();
        var current = fsm.now;
        fsm.To<A>();
        Assert.Equal(new[] { "A.Enter" }, ms_Log);
        Assert.Same(current, fsm.now);
        Assert.Equal(new[] { (LogKind.Error, "== YJ ==StateMachine:To Already on! -> A") }, console.Lines);
    }

    [Fact]
    public void Switching_to_an_unregistered_state_is_logged_and_changes_nothing()
    {
        using var console = new CapturedConsole();
        var fsm = new StateMachine().SetDefault<A>();
        fsm.To<Unknown>();
        Assert.IsType<A>(fsm.now);
        Assert.Equal(new[] { "A.Enter" }, ms_Log);
        Assert.Equal(new[] { (LogKind.Error, "== YJ ==StateMachine:To Not existed! -> Unknown") }, console.Lines);
    }

    [Fact]
    public void Clear_forgets_the_states_without_exiting_the_current_one()
    {
        var fsm = new StateMachine().SetDefault<A>();
        fsm.Clear();
        fsm.Update();
        Assert.Equal(new[] { "A.Enter" }, ms_Log);
        // After Clear the current state is the null state, not null, so Update above could run
        // without logging anything.
        Assert.IsType<StateNull>(fsm.now);
        using var console = new CapturedConsole();
        fsm.To<A>();
        // A was registered before Clear; the single console line shows that switching to it is now
        // refused.
        Assert.Single(console.Lines);
    }

    [Fact]
    public void A_state_keeps_one_nested_machine_that_the_outer_one_leaves_alone()
    {
        var fsm = new StateMachine().SetDefault<A>();
        var children = fsm.now.children;
        // The nested machine is kept by the state, so both reads must give the same object.
        Assert.Same(children, fsm.now.children);
        children.SetDefault<B>();
        ms_Log.Clear();
        fsm.Update();
        // The nested machine has B as its current state, yet the outer Update reaches only A;
        // whoever owns the nested machine has to update it.
        Assert.Equal(new[] { "A.Update" }, ms_Log);
    }
}

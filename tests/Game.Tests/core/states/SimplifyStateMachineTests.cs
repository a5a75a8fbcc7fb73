/*
 * Checks how SimplifyStateMachine switches between states that it looks up by name in a shared
 * SimplifyStateFactory. RecordingState writes each callback into m_Log, so the tests can compare
 * the exact order of calls. The factory is a singleton per owner type and is cleared before and
 * after a test, since states left in it would block later ones of the same name. States must be
 * registered before ChangeState can find them.
 */
using QKg;

namespace Game.Tests.core.states;

public sealed class SimplifyStateMachineTests : IDisposable
{
    // A private owner type gives these tests their own factory.
    private readonly record struct Owner(int Id);

    private sealed class RecordingState : SimplifyState<Owner>
    {
        private readonly List<string> m_Log;
        private readonly SimplifyStateMachine<Owner>? m_Machine;

        /// <summary>
        /// The machine is optional. Without it the "sees" part of the enter and exit lines stays
        /// empty.
        /// </summary>
        public RecordingState(string name, List<string> log, SimplifyStateMachine<Owner>? machine = null) : base(name)
        {
            m_Log = log;
            m_Machine = machine;
        }

        public override void Initialize() => m_Log.Add("init " + Name());
        public override void Release() => m_Log.Add("release " + Name());
        public override void Enter(Owner identify) => m_Log.Add($"enter {Name()} {identify.Id} sees {m_Machine?.GetCurrentStateName()}");
        public override void Exit(Owner identify) => m_Log.Add($"exit {Name()} {identify.Id} sees {m_Machine?.GetCurrentStateName()}");
        public override void Inform(Owner identify, object? entity, object?[] args) =>
            m_Log.Add($"inform {Name()} {identify.Id} {entity} [{string.Join(",", args)}]");
    }

    private readonly List<string> m_Log = new();
    private readonly SimplifyStateFactory<Owner> m_Factory = SimplifyStateFactory<Owner>.GetSingleton();

    public SimplifyStateMachineTests() => m_Factory.Clear();

    public void Dispose() => m_Factory.Clear();

    [Fact]
    public void ExitOfTheOldRunsBeforeEnterOfTheNewWhichAlreadySeesItselfCurrent()
    {
        var machine = new SimplifyStateMachine<Owner>(new Owner(7));
        m_Factory.RegisterState(new RecordingState("A", m_Log, machine));
        m_Factory.RegisterState(new RecordingState("B", m_Log, machine));
        // Registering already called Initialize on both states, so those "init" lines are dropped
        // here.
        m_Log.Clear();

        machine.ChangeState("A");
        machine.ChangeState("A");
        machine.ChangeState("B");

        // The second change to A leaves no trace. Exit still sees A as current and Enter already
        // sees B, so the current state is switched between the two callbacks.
        Assert.Equal(new[] { "enter A 7 sees A", "exit A 7 sees A", "enter B 7 sees B" }, m_Log);
        Assert.True(machine.IsCurrentState("B"));
    }

    [Fact]
    public void InformGoesToTheCurrentStateWithTheStoredArguments()
    {
        var machine = new SimplifyStateMachine<Owner>(new Owner(3));
        m_Factory.RegisterState(new RecordingState("A", m_Log));
        // With no current state the message is dropped without an error, and the name reads
        // "Null".
        machine.Inform("e0");
        Assert.Equal("Null", machine.GetCurrentStateName());

        machine.ChangeState("A");
        machine.Inform("e1");
        machine.SetInformArgs(new object?[] { 1, "x" });
        machine.Inform("e2");

        // Before SetInformArgs the state receives an empty array, not null. Afterwards the stored
        // arguments go along with the message.
        Assert.Equal(new[] { "init A", "enter A 3 sees ", "inform A 3 e1 []", "inform A 3 e2 [1,x]" }, m_Log);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("a")]
    public void UnknownOrEmptyNamesLeaveTheCurrentStateAndCallNothing(string? name)
    {
        var machine = new SimplifyStateMachine<Owner>(new Owner(1));
        m_Factory.RegisterState(new RecordingState("A", m_Log));
        machine.ChangeState("A");
        m_Log.Clear();

        machine.ChangeState(name);

        Assert.Empty(m_Log);
        Assert.Equal("A", machine.GetCurrentStateName());
    }

    [Fact]
    public void DuplicateNamesKeepTheFirstAndClearReleasesEachOnce()
    {
        var first = new RecordingState("A", m_Log);
        m_Factory.RegisterState(first);
        m_Factory.RegisterState(new RecordingState("A", m_Log));
        m_Factory.RegisterState(null);

        Assert.Same(first, m_Factory.GetState("A"));
        m_Factory.Clear();

        // The rejected duplicate was neither initialized nor released; otherwise a second "init A"
        // or "release A" would show up.
        Assert.Equal(new[] { "init A", "release A" }, m_Log);
        Assert.Null(m_Factory.GetState("A"));
    }
}

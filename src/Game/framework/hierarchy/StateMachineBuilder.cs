namespace YJ;

/// <summary>Starts a tree of states under a plain root; <see cref="Build"/> gives the root, not entered.</summary>
public class StateMachineBuilder
{
    private readonly State rootState = new();

    public IStateBuilder<T, StateMachineBuilder> State<T>() where T : AbstractState, new() => new StateBuilder<T, StateMachineBuilder>(this, rootState);

    public IStateBuilder<T, StateMachineBuilder> State<T>(string stateName) where T : AbstractState, new() =>
        new StateBuilder<T, StateMachineBuilder>(this, rootState, stateName);

    public IStateBuilder<State, StateMachineBuilder> State(string stateName) => new StateBuilder<State, StateMachineBuilder>(this, rootState, stateName);

    public IState Build() => rootState;
}

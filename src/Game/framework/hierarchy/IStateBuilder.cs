/*
 * A fluent contract for wiring a state tree in one chain: configuring calls stay on the same
 * level, while the nesting is carried in TParent, so the compiler knows which builder End yields.
 */
namespace YJ;

/// <summary>Configures one state of a tree; <see cref="State(string)"/> descends into a new child and <see cref="End"/> climbs back.</summary>
public interface IStateBuilder<T, TParent> where T : AbstractState, new()
{
    IStateBuilder<NewStateT, IStateBuilder<T, TParent>> State<NewStateT>() where NewStateT : AbstractState, new();

    IStateBuilder<NewStateT, IStateBuilder<T, TParent>> State<NewStateT>(string name) where NewStateT : AbstractState, new();

    IStateBuilder<State, IStateBuilder<T, TParent>> State(string name);

    IStateBuilder<T, TParent> Enter(Action<T> onEnter);

    IStateBuilder<T, TParent> Exit(Action<T> onExit);

    IStateBuilder<T, TParent> Update(Action<T, float> onUpdate);

    IStateBuilder<T, TParent> Condition(Func<bool> predicate, Action<T> action);

    IStateBuilder<T, TParent> Event(string identifier, Action<T> action);

    IStateBuilder<T, TParent> Event<TEvent>(string identifier, Action<T, TEvent?> action) where TEvent : EventArgs;

    /// <summary>
    /// After State("a").State("b"), the first End gives a's builder and the second gives the level
    /// above a.
    /// </summary>
    TParent End();
}

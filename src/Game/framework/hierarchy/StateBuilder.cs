/*
 * Creates a state, attaches it to its parent in the constructor, and turns each configuring call
 * into a delegate stored on that state. A nested builder receives this builder and this state as
 * its parents, which is how End climbs one level. Since attaching happens at once, End only
 * navigates and completes nothing.
 */
namespace YJ;

/// <summary>Builds one new state of class <typeparamref name="T"/> under its parent and hands the actions the state itself.</summary>
public class StateBuilder<T, TParent> : IStateBuilder<T, TParent> where T : AbstractState, new()
{
    private readonly TParent parentBuilder;
    private readonly T state;

    /// <summary>A new <typeparamref name="T"/> added to the parent under its class name.</summary>
    public StateBuilder(TParent parentBuilder, AbstractState parentState)
    {
        this.parentBuilder = parentBuilder;
        state = new T();
        // The key is the simple class name, so a second unnamed sibling of the same class throws
        // ApplicationException here.
        parentState.AddChild(state);
    }

    public StateBuilder(TParent parentBuilder, AbstractState parentState, string name)
    {
        this.parentBuilder = parentBuilder;
        state = new T();
        parentState.AddChild(state, name);
    }

    public IStateBuilder<NewStateT, IStateBuilder<T, TParent>> State<NewStateT>() where NewStateT : AbstractState, new() =>
        new StateBuilder<NewStateT, IStateBuilder<T, TParent>>(this, state);

    public IStateBuilder<NewStateT, IStateBuilder<T, TParent>> State<NewStateT>(string name) where NewStateT : AbstractState, new() =>
        new StateBuilder<NewStateT, IStateBuilder<T, TParent>>(this, state, name);

    public IStateBuilder<State, IStateBuilder<T, TParent>> State(string name) => new StateBuilder<State, IStateBuilder<T, TParent>>(this, state, name);

    public IStateBuilder<T, TParent> Enter(Action<T> onEnter)
    {
        // The state keeps one enter delegate, so a later call replaces the earlier one; Exit and
        // Update work likewise.
        state.SetEnterAction(() => onEnter(state));
        return this;
    }

    public IStateBuilder<T, TParent> Exit(Action<T> onExit)
    {
        state.SetExitAction(() => onExit(state));
        return this;
    }

    public IStateBuilder<T, TParent> Update(Action<T, float> onUpdate)
    {
        state.SetUpdateAction(deltaTime => onUpdate(state, deltaTime));
        return this;
    }

    public IStateBuilder<T, TParent> Condition(Func<bool> predicate, Action<T> action)
    {
        // Conditions add up instead of replacing each other, and are tested in the order added.
        state.SetCondition(predicate, () => action(state));
        return this;
    }

    public IStateBuilder<T, TParent> Event(string identifier, Action<T> action)
    {
        state.SetEvent(identifier, _ => action(state));
        return this;
    }

    public IStateBuilder<T, TParent> Event<TEvent>(string identifier, Action<T, TEvent?> action) where TEvent : EventArgs
    {
        // The cast happens when the event fires: TriggerEvent(name) sends EventArgs.Empty, which
        // throws for a derived TEvent, while null reaches the action as null.
        state.SetEvent<TEvent>(identifier, args => action(state, args));
        return this;
    }

    public TParent End() => parentBuilder;
}

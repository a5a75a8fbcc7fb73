namespace YJ;

/// <summary>
/// A state with its own enter, exit and update actions, guarded conditions and event handlers, and a stack of active
/// children; ticks and events go to the top child when there is one, else to this state's own actions.
/// </summary>
public abstract class AbstractState : IState
{
    private Action? onEnter;
    private Action<float>? onUpdate;
    private Action? onExit;
    private readonly List<Condition> conditions = new();
    private readonly Stack<IState> activeChildren = new();
    private readonly Dictionary<string, IState> children = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<EventArgs?>> events = new(StringComparer.Ordinal);

    public IState? Parent { get; set; }

    /// <summary>A predicate tested on every update while the state is innermost, and what runs while it holds.</summary>
    public readonly record struct Condition(Func<bool> Predicate, Action Action);

    public void AddChild(IState newState, string stateName)
    {
        if (children.ContainsKey(stateName))
            throw new ApplicationException("State with name \"" + stateName + "\" already exists in list of children.");
        children.Add(stateName, newState);
        newState.Parent = this;
    }

    /// <summary>Adds the child under its class's simple name.</summary>
    public void AddChild(IState newState) => AddChild(newState, newState.GetType().Name);

    public void SetEnterAction(Action? onEnter) => this.onEnter = onEnter;

    public void SetExitAction(Action? onExit) => this.onExit = onExit;

    public void SetUpdateAction(Action<float>? onUpdate) => this.onUpdate = onUpdate;

    public void SetCondition(Func<bool> predicate, Action action) => conditions.Add(new Condition(predicate, action));

    /// <summary>A handler under the identifier; a second one for the same identifier fails and leaves the first.</summary>
    public void SetEvent<TEvent>(string identifier, Action<TEvent?> eventTriggeredAction) where TEvent : EventArgs =>
        events.Add(identifier, args => eventTriggeredAction(CheckEventArgs<TEvent>(identifier, args)));

    public void SetEvent(string identifier, Action<EventArgs?> eventTriggeredAction) => SetEvent<EventArgs>(identifier, eventTriggeredAction);

    /// <summary>None for none, the argument as <typeparamref name="TEvent"/> when it is one; any other argument is refused.</summary>
    public static TEvent? CheckEventArgs<TEvent>(string identifier, EventArgs? args) where TEvent : EventArgs
    {
        if (args == null) return null;
        try
        {
            return (TEvent)args;
        }
        catch (InvalidCastException e)
        {
            throw new ApplicationException("Could not invoke event \"" + identifier + "\" with argument of type " + args.GetType().Name +
                ". Expected " + typeof(TEvent).Name, e);
        }
    }

    public virtual void ChangeState(string stateName)
    {
        var next = Child(stateName);
        if (activeChildren.Count > 0) activeChildren.Pop().Exit();
        activeChildren.Push(next);
        next.Enter();
    }

    public virtual void PushState(string stateName)
    {
        var next = Child(stateName);
        activeChildren.Push(next);
        next.Enter();
    }

    public virtual void PopState()
    {
        if (activeChildren.Count == 0) throw new ApplicationException("PopState called on state with no active children to pop.");
        activeChildren.Pop().Exit();
    }

    public virtual void Update(float deltaTime)
    {
        if (activeChildren.Count > 0)
        {
            activeChildren.Peek().Update(deltaTime);
            return;
        }
        onUpdate?.Invoke(deltaTime);
        // By index: an action may add a condition, which then runs from the next update on.
        for (int i = 0, n = conditions.Count; i < n; i++)
        {
            if (conditions[i].Predicate()) conditions[i].Action();
        }
    }

    public virtual void Enter() => onEnter?.Invoke();

    /// <summary>This state's own exit first, then every active child, top first.</summary>
    public virtual void Exit()
    {
        onExit?.Invoke();
        while (activeChildren.Count > 0) activeChildren.Pop().Exit();
    }

    public virtual void TriggerEvent(string name) => TriggerEvent(name, EventArgs.Empty);

    public virtual void TriggerEvent(string name, EventArgs? eventArgs)
    {
        if (activeChildren.Count > 0)
        {
            activeChildren.Peek().TriggerEvent(name, eventArgs);
            return;
        }
        if (events.TryGetValue(name, out var handler)) handler(eventArgs);
    }

    private IState Child(string stateName) =>
        children.TryGetValue(stateName, out var child)
            ? child
            : throw new ApplicationException("Tried to change to state \"" + stateName + "\", but it is not in the list of children.");
}

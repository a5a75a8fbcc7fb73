namespace YJ.FSM;

/// <summary>
/// A flat machine of states registered by class name. The companion <see cref="any"/> hears every transition after the
/// state itself and is ticked after it.
/// </summary>
public class StateMachine
{
    private readonly Dictionary<string, State> map = new(StringComparer.Ordinal);

    public StateMachine() => Clear();

    public State last { get; protected set; } = null!;

    public State now { get; protected set; } = null!;

    public State any = null!;

    public StateMachine Set<T>() where T : State, new()
    {
        var state = new T();
        map[state.name] = state;
        return this;
    }

    public StateMachine SetDefault<T>() where T : State, new()
    {
        Set<T>();
        To<T>();
        return this;
    }

    /// <summary>Exits the current state and enters T; an unknown T or the current one is logged and changes nothing.</summary>
    public void To<T>() where T : State
    {
        string name = typeof(T).Name;
        if (!map.TryGetValue(name, out var next))
        {
            Debug.Error("StateMachine:To Not existed! -> " + name);
            return;
        }
        if (ReferenceEquals(next, now))
        {
            Debug.Error("StateMachine:To Already on! -> " + name);
            return;
        }
        now.Exit();
        any.Exit();
        last = now;
        now = next;
        now.Enter();
        any.Enter();
    }

    public void Update()
    {
        now.Update();
        any.Update();
    }

    /// <summary>Forgets every state without exiting the current one.</summary>
    public void Clear()
    {
        map.Clear();
        last = new StateNull();
        now = new StateNull();
        any = new StateNull();
    }
}

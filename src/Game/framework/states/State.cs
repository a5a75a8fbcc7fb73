namespace YJ.FSM;

/// <summary>A state of a flat machine, known by its class name; it may drive a nested machine of its own.</summary>
public abstract class State
{
    private StateMachine? _children;

    public string name => GetType().Name;

    /// <summary>The nested machine; the outer machine neither ticks nor switches it.</summary>
    public StateMachine children => _children ??= new StateMachine();

    public abstract void Enter();

    public abstract void Exit();

    public abstract void Update();
}

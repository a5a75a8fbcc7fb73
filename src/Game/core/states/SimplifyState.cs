namespace QKg;

/// <summary>A named state shared by every machine of its owner-identifier type; owner data is passed in, never kept.</summary>
public class SimplifyState<T>
{
    private readonly string m_Name;

    public SimplifyState(string name) => m_Name = name;

    public string Name() => m_Name;

    public virtual void Initialize() { }
    public virtual void Release() { }
    public virtual void Enter(T identify) { }
    public virtual void Exit(T identify) { }

    /// <summary>A notification to the owner's current state with its entity handle and the machine's arguments.</summary>
    public virtual void Inform(T identify, object? entity, object?[] args) { }
}

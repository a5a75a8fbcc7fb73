using Platform.Runtime;

namespace YJ;

/// <summary>A root state with the name of its current child, the one before, and the values handed to the change.</summary>
public class StateOwner
{
    private readonly IState m_State;

    public StateOwner(IState root) => m_State = root;

    public string name { get; private set; } = "";

    public string last { get; private set; } = "";

    public Data data { get; private set; } = new();

    public event Action<StateOwner>? OnBeforeChangeState;

    /// <summary>Records the change before the root makes it, so a refused name still stands as current.</summary>
    public void ChangeState(string name, Data data)
    {
        last = this.name;
        this.name = name;
        this.data = data;
        OnBeforeChangeState?.Invoke(this);
        m_State.ChangeState(name);
    }

    public void TriggerEvent(string s) => m_State.TriggerEvent(s, EventArgs.Empty);

    /// <summary>Ticks the root with the given time, or with the frame's delta time.</summary>
    public void Update(float? fTime = null) => m_State.Update(fTime ?? Time.DeltaTime);
}

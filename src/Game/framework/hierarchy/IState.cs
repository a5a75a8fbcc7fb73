namespace YJ;

/// <summary>A state of a hierarchical machine: it owns named children and passes ticks and events to its innermost active one.</summary>
public interface IState
{
    IState? Parent { get; set; }

    /// <summary>Exits the active child on top, if any, and enters the named one in its place.</summary>
    void ChangeState(string stateName);

    /// <summary>Enters the named child above the active one, which stays suspended below it.</summary>
    void PushState(string stateName);

    /// <summary>Exits the active child on top; the one below becomes innermost again without a new enter.</summary>
    void PopState();

    void Update(float deltaTime);

    void Enter();

    void Exit();

    void TriggerEvent(string name);

    /// <summary>Passes the event to the innermost active state; none stands for no argument object.</summary>
    void TriggerEvent(string name, EventArgs? eventArgs);
}

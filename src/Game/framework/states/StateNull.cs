namespace YJ.FSM;

/// <summary>Stands wherever no state is set.</summary>
public sealed class StateNull : State
{
    public override void Enter() { }

    public override void Exit() { }

    public override void Update() { }
}

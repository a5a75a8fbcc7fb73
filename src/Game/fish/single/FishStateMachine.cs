namespace QKg;

/// <summary>A fish's state machine, owned by its unique id.</summary>
public class FishStateMachine : SimplifyStateMachine<int>
{
    public FishStateMachine()
    {
    }

    public FishStateMachine(int identify) : base(identify)
    {
    }
}

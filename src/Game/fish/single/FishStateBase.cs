namespace QKg;

/// <summary>A fish state; one object serves the machines of every fish, which pass the fish's unique id. Entering and leaving do nothing.</summary>
public class FishStateBase : SimplifyState<int>
{
    public FishStateBase(string name) : base(name)
    {
    }
}

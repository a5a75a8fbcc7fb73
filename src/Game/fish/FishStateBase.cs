namespace QKg;

/// <summary>A fish state; one object serves the machines of every fish, which pass the fish's unique id.</summary>
public class FishStateBase : SimplifyState<int>
{
    public FishStateBase(string name) : base(name)
    {
    }
}

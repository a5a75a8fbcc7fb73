namespace QKg;

/// <summary>A fish state that does nothing on entering, leaving or being informed.</summary>
public sealed class FishStateMove : FishStateBase
{
    public FishStateMove(string name) : base(name)
    {
    }
}

namespace QKg;

/// <summary>A fish state that does nothing on entering, leaving or being informed.</summary>
public sealed class FishStateCreation : FishStateBase
{
    public FishStateCreation(string name) : base(name)
    {
    }
}

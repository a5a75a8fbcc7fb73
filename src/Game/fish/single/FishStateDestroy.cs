namespace QKg;

/// <summary>A fish state that does nothing on entering, leaving or being informed.</summary>
public sealed class FishStateDestroy : FishStateBase
{
    public FishStateDestroy(string name) : base(name)
    {
    }
}

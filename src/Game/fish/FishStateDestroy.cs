/*
 * Gives a fish state whose empty Enter and Exit destroy nothing themselves.
 */
namespace QKg;

public sealed class FishStateDestroy : FishStateBase
{
    public FishStateDestroy(string name) : base(name)
    {
    }

    public override void Enter(int identify)
    {
    }

    public override void Exit(int identify)
    {
    }
}

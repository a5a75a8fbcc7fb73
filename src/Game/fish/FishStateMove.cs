/*
 * Gives a fish state whose empty Enter and Exit move nothing themselves.
 */
namespace QKg;

public sealed class FishStateMove : FishStateBase
{
    public FishStateMove(string name) : base(name)
    {
    }

    public override void Enter(int identify)
    {
    }

    public override void Exit(int identify)
    {
    }
}

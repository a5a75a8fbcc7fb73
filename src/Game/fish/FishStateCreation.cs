/*
 * Gives a fish state whose enter, exit and inform steps do nothing; Inform ignores its arguments.
 */
namespace QKg;

public sealed class FishStateCreation : FishStateBase
{
    public FishStateCreation(string name) : base(name)
    {
    }

    public override void Enter(int identify)
    {
    }

    public override void Exit(int identify)
    {
    }

    public override void Inform(int identify, object? entity, object?[] args)
    {
    }
}

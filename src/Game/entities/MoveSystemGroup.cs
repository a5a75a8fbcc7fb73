using Platform.Entities;

namespace QKg;

/// <summary>The generic movers; nothing loads them, so the group stays empty.</summary>
public sealed class MoveSystemGroup : LoaderSystemGroup
{
    protected override Type[] Members { get; } = [typeof(MoveForwardSystem), typeof(MoveLinearSystem), typeof(MoveArcSystem), typeof(MoveTurnSystem)];

    protected override bool LoadsOnCreate => false;
}

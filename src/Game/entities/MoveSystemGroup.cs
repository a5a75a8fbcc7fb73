using Platform.Entities;

namespace QKg;

/// <summary>The generic movers; nothing loads them, so the group stays empty.</summary>
public sealed class MoveSystemGroup : LoaderSystemGroup
{
    protected override Type[] Members { get; } = [];

    protected override bool LoadsOnCreate => false;
}

using Platform.Entities;

namespace QKg;

/// <summary>The generic movers and the battle's laser mover; nothing loads them, so the group stays empty.</summary>
public sealed class MoveSystemGroup : LoaderSystemGroup
{
    private static readonly Type[] s_Movers = [typeof(MoveForwardSystem), typeof(MoveLinearSystem), typeof(MoveArcSystem), typeof(MoveTurnSystem)];

    static MoveSystemGroup() => StaticResets.Join(typeof(MoveSystemGroup), static () => LaserMover = null);

    /// <summary>The battle's laser mover, last of the members; handed down by the boot, as this layer cannot name it.</summary>
    public static Type? LaserMover { get; set; }

    protected override Type[] Members => LaserMover == null ? s_Movers : [.. s_Movers, LaserMover];

    protected override bool LoadsOnCreate => false;
}

using Platform.Entities;
using QKg;

/// <summary>The hit, freeze and death animation chain; its members join when the start-up sequence calls AddSystem.</summary>
public sealed class HitAnimSystemGroup : LoaderSystemGroup
{
    protected override Type[] Members { get; } =
    [
        typeof(HitAnimInitializeSystem), typeof(HitAnimLifeSystem), typeof(HitEmissionAnimSystem), typeof(DieIdentifySystem),
        typeof(DeadAnimSystem), typeof(FrozenAnimSystem), typeof(HitAnimStruggleSystem), typeof(HitAnimSharkSystem),
        typeof(BuffEffectAllotDisSystem),
    ];

    protected override bool LoadsOnCreate => false;

    /// <summary>Its members stay once loaded.</summary>
    public override void RemoveSystem()
    {
    }
}

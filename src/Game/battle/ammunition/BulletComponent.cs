using Platform.Entities;

namespace QKg;

/// <summary>An entity bullet's state: spent, its id, the fish it may still pass through, its power.</summary>
public struct BulletComponent : IComponentData
{
    public bool vanish;
    public int identify;
    public int pierce;
    public int power;
}

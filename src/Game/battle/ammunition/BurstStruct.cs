using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>A burst point of one frame: entities within <see cref="range"/> are pushed away, hardest at the point.</summary>
public struct BurstStruct : IComponentData
{
    public Vector3 point;
    public float range;
    /// <summary>The speed given at the point ("strenge" as the data names it).</summary>
    public float strenge;
    public int damage;
    public bool isAddForce;
}

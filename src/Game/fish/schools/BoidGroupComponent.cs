using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>A school waiting to be expanded: member count, placement sphere, the member template and one fish id per member.</summary>
public struct BoidGroupComponent : IComponentData
{
    public int cellCount;
    public float initialRadius;
    public Vector3 initialPosition;
    public Entity cellTemplate;
    /// <summary>The members' fish ids in member order; owned by the school group's blob owner.</summary>
    public BakedArray<int> properties;
}

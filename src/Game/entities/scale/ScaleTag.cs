using Platform.Entities;

namespace QKg;

/// <summary>The entity's scale is eased by <see cref="ScaleSystem"/>.</summary>
public struct ScaleTag : IComponentData
{
}

using Platform.Entities;

namespace QKg;

/// <summary>Marks a focus point.</summary>
public struct FocusTag : IComponentData
{
}

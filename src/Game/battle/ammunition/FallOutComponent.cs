using Platform.Entities;

namespace QKg;

/// <summary>Marks a loose entity that burst points may push.</summary>
public struct FallOutComponent : IComponentData;

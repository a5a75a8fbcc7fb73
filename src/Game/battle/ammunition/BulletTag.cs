using Platform.Entities;

namespace QKg;

/// <summary>Marks a bullet entity.</summary>
public struct BulletTag : IComponentData;

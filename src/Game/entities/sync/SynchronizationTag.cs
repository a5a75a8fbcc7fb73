using Platform.Entities;

namespace QKg;

/// <summary>Marks the single mailbox entity.</summary>
public struct SynchronizationTag : IComponentData
{
}

using Platform.Entities;

namespace QKg;

/// <summary>The server's fish id; positive for a live fish, 0 for none.</summary>
public struct UniqueIDComponent : IComponentData
{
    public int identify;
}

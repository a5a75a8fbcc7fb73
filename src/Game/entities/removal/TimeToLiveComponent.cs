using Platform.Entities;

namespace QKg;

/// <summary>Server time in seconds after which the fish may be cleared; double, so epoch-sized server times keep their precision.</summary>
public struct TimeToLiveComponent : IComponentData
{
    public double overTime;
}

using Platform.Entities;

namespace QKg;

/// <summary>A freeze has been ordered; time is the server time in seconds at which it ends (double, as the server clock keeps it).</summary>
public struct FreezeTag : IComponentData
{
    public double time;
}

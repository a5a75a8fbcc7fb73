using Platform.Entities;

namespace QKg;

/// <summary>The entity stands still and is left alone by movers, steering and the by-ignore queries.</summary>
public struct IgnoreTag : IComponentData
{
}

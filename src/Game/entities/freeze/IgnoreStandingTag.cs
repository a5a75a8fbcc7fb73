using Platform.Entities;

namespace QKg;

/// <summary>The fish stood still for an owner that never lets go (its template) before a freeze or a stop held it too.</summary>
public struct IgnoreStandingTag : IComponentData
{
}

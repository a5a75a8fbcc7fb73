using Platform.Entities;

namespace QKg;

/// <summary>The fish's state machine has news for the entity.</summary>
public struct StateInformTag : IComponentData
{
}

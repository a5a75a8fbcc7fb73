using Platform.Entities;

namespace QKg;

/// <summary>Hands state news to the fish state machines.</summary>
public sealed class StateSystemGroup : LoaderSystemGroup
{
    protected override Type[] Members { get; } = [typeof(StateInformSystem)];
}

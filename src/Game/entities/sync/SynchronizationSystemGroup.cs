using Platform.Entities;

namespace QKg;

/// <summary>Turns the mailbox's posted ids into removal and state-inform marks.</summary>
public sealed class SynchronizationSystemGroup : LoaderSystemGroup
{
    protected override Type[] Members { get; } = [typeof(SynchronizationStateInformSystem), typeof(SynchronizationRemoveSystem)];
}

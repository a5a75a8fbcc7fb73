using Platform.Entities;

namespace QKg;

/// <summary>Turns the mailbox's state-inform ids into <see cref="StateInformTag"/>s.</summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(SynchronizationSystemGroup))]
public sealed class SynchronizationStateInformSystem : SynchronizationIdentifySystem<StateInformIdentifyBufElement, StateInformTag>
{
}

using Platform.Entities;

namespace QKg;

/// <summary>Turns the mailbox's removal ids into <see cref="RemoveTag"/>s.</summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(SynchronizationSystemGroup))]
public sealed class SynchronizationRemoveSystem : SynchronizationIdentifySystem<RemoveIdentifyBufElement, RemoveTag>
{
}

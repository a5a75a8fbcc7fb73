using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it makes the mailbox: <see cref="SynchronizationTag"/> and its three empty id lists.</summary>
public sealed class SynchronizationAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context)
    {
        manager.AddComponent<SynchronizationTag>(entity);
        manager.AddBuffer<StateInformIdentifyBufElement>(entity);
        manager.AddBuffer<RemoveIdentifyBufElement>(entity);
        manager.AddBuffer<DiedIdentifyBufElement>(entity);
    }
}

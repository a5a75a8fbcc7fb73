using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds only <see cref="SynchronizationTag"/>; such a mailbox has no lists and takes no ids.</summary>
public sealed class SynchronizationTagAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context) => manager.AddComponent<SynchronizationTag>(entity);
}

using Platform.Entities;
using Platform.Runtime;

/// <summary>Adds <see cref="EmptyTagComponent"/> to the entity made for its object.</summary>
public sealed class EmptyTagAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context) => manager.AddComponent<EmptyTagComponent>(entity);
}

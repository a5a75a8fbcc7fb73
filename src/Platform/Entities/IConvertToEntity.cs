namespace Platform.Entities;

/// <summary>An authoring component that adds entity data to the entity made for its object.</summary>
public interface IConvertToEntity
{
    void Convert(Entity entity, EntityManager manager, ConversionContext context);
}

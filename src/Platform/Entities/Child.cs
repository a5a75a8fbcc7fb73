namespace Platform.Entities;

/// <summary>One element of an entity's child list, kept by the entity manager from the children's parent links.</summary>
public struct Child : IBufferElementData
{
    public Entity Value;

    public Child(Entity value) => Value = value;
}

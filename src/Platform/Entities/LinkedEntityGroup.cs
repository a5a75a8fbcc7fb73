namespace Platform.Entities;

/// <summary>On a template root: the root and all its descendants, which instantiate and destroy together.</summary>
public struct LinkedEntityGroup : IBufferElementData
{
    public Entity Value;

    public LinkedEntityGroup(Entity value) => Value = value;
}

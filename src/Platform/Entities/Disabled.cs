namespace Platform.Entities;

/// <summary>Marks an entity converted from an inactive object: queries leave it out unless they name it.</summary>
public struct Disabled : IComponentData
{
}

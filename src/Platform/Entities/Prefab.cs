namespace Platform.Entities;

/// <summary>Marks a template entity: queries leave it out unless they name it, and instantiating copies it.</summary>
public struct Prefab : IComponentData
{
}

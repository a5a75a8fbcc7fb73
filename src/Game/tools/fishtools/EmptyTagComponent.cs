using Platform.Entities;

/// <summary>The empty tag no system reads.</summary>
public struct EmptyTagComponent : IComponentData
{
}

namespace Platform.Entities;

/// <summary>Marks the element of a per-entity dynamic list.</summary>
public interface IBufferElementData
{
}

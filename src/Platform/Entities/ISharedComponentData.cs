namespace Platform.Entities;

/// <summary>Marks a component whose value is shared by every entity of a chunk; values are compared with Equals.</summary>
public interface ISharedComponentData
{
}

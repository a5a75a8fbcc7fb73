namespace Platform.Entities;

/// <summary>Marks an unmanaged per-entity component; a struct without fields is a tag.</summary>
public interface IComponentData
{
}

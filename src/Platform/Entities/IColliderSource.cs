namespace Platform.Entities;

/// <summary>A collider component; conversion gives the entity its shape.</summary>
public interface IColliderSource
{
    ColliderShape ColliderShape { get; }
}

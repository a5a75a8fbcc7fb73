namespace YJ.Physics.Collider;

using EngineCollider = Platform.Runtime.Collider;

/// <summary>A game object that can be aimed at or touched: its tags and the engine colliders that belong to it.</summary>
public interface Colliderser
{
    /// <summary>Read at every query; texts compare ordinally.</summary>
    ISet<string> Tags { get; }

    /// <summary>Read when the object is added and removed.</summary>
    EngineCollider[] Colliders { get; }
}

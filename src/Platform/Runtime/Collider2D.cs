using System.Numerics;

namespace Platform.Runtime;

/// <summary>
/// A shape in the x-y plane that the 2D queries test against, on its object's layer. It follows the object's world
/// position and scale, not its rotation; z plays no part.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Offset of the shape from the object's origin, in the object's local space.</summary>
    [SceneField("offset")] public Vector2 Offset { get; set; }

    /// <summary>A trigger is reported by queries but stops nothing; callers tell it apart.</summary>
    [SceneField("isTrigger")] public bool IsTrigger { get; set; }

    public int Layer => SceneObject.Layer;

    /// <summary>The world box around the shape (z: the object's own, with no depth).</summary>
    public abstract Bounds Bounds { get; }
}

using System.Numerics;

namespace Platform.Entities;

/// <summary>
/// A collider in the entity's own space: a sphere (centre, radius), a capsule (centre, radius, height along the
/// axis Direction 0/1/2) or a box (centre, full size). Trigger colliders report contact without colliding;
/// CustomTags are eight bits for hit collectors.
/// </summary>
public struct ColliderShape : IComponentData
{
    public ColliderShapeKind Kind;
    public Vector3 Center;
    public Vector3 Size;
    public float Radius;
    public float Height;
    public int Direction;
    public CollisionFilter Filter;
    public bool IsTrigger;
    public byte CustomTags;
}

/*
 * A zeroed ColliderShape counts as a Sphere, the first value.
 */
namespace Platform.Entities;

public enum ColliderShapeKind
{
    Sphere,
    Capsule,
    Box,
}

/*
 * Picks a body's contact radius in StepPhysicsWorld: exact for spheres, bounding otherwise.
 */
namespace Platform.Collision;

public enum ShapeType
{
    /// <summary>
    /// Value 0, so a default ShapeType is a sphere.
    /// </summary>
    Sphere,
    Capsule,
    Box,
}

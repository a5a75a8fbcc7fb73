using System.Numerics;

namespace Platform.Entities;

/// <summary>The velocity of a moving body, units (and radians) per second; the physics step moves its translation.</summary>
public struct PhysicsVelocity : IComponentData
{
    public Vector3 Linear;
    public Vector3 Angular;
}

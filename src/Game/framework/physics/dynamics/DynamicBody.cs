using System.Numerics;

namespace YJ.Physics.Dynamics;

/// <summary>A body's mass, drag and velocity, shared between a mover that reads them and the owner that keeps them current.</summary>
public sealed class DynamicBody
{
    public float mass;
    /// <summary>Deceleration in units per second squared.</summary>
    public float drag;
    public Vector3 velocity;
}

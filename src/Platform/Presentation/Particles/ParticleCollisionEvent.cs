using System.Numerics;
using Platform.Runtime;

namespace Platform.Presentation.Particles;

/// <summary>One particle meeting a collider: the world point where it met it, the surface normal and the particle's velocity then.</summary>
public readonly record struct ParticleCollisionEvent(Vector3 Intersection, Vector3 Normal, Vector3 Velocity, Collider Collider);

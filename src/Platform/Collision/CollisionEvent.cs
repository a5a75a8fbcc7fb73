using Platform.Entities;

namespace Platform.Collision;

/// <summary>Two bodies that touched in a physics step; A has the lower body index.</summary>
public readonly record struct CollisionEvent(Entity EntityA, Entity EntityB, int BodyIndexA, int BodyIndexB);

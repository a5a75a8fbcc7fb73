namespace Platform.Collision;

/// <summary>Surface properties a hit collector can read back: eight custom tag bits and the collision response.</summary>
public readonly record struct ColliderMaterial(byte CustomTags = 0, CollisionResponse Response = CollisionResponse.Collide)
{
    public bool IsTrigger => Response == CollisionResponse.RaiseTriggerEvents;

    /// <summary>Whether the custom tags share a bit with the low eight bits of <paramref name="tags"/>.</summary>
    public bool HasAnyTag(int tags) => (CustomTags & tags & 0xFF) != 0;
}

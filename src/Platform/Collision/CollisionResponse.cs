namespace Platform.Collision;

/// <summary>What a body's material asks of a contact. Queries hit both kinds; collectors may tell them apart.</summary>
public enum CollisionResponse
{
    Collide,
    RaiseTriggerEvents,
}

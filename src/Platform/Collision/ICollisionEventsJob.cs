namespace Platform.Collision;

/// <summary>A job run over the collision events of one physics step.</summary>
public interface ICollisionEventsJob
{
    void Execute(CollisionEvent collisionEvent);
}

using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>An entity with its position as last known; the null entity means none.</summary>
public sealed class EntityWithPos
{
    public Vector3 pos;
    public Entity entity;

    public EntityWithPos(Vector3 pos, Entity entity)
    {
        this.pos = pos;
        this.entity = entity;
    }
}

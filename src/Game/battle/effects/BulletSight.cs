using Platform.Entities;

namespace QKg;

/// <summary>The lock of a single-impact bullet on its target: it passes through every other fish until it strikes the target.</summary>
public sealed class BulletSight
{
    public bool enable;
    public Entity target;
    /// <summary>The target has been struck.</summary>
    public bool hit;

    /// <summary>Whether ammunition with this impact limit may hit the entity now.</summary>
    public bool Check(int impactCount, Entity entity)
    {
        if (!enable || hit) return true;
        if (impactCount == 1 && entity != target) return false;
        if (impactCount > 0 && entity == target) hit = true;
        return true;
    }

    public void Clear()
    {
        target = Entity.Null;
        hit = false;
        enable = false;
    }
}

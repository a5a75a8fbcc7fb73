using Platform.Entities;

namespace QKg;

/// <summary>The contact effect an entity bullet shows: mode 0 nothing pending, 1 normal hit, 2 critical hit, 3 hit without effect.</summary>
public struct BulletCollisionComponent : IComponentData
{
    public bool showEffect;
    public int collisionMode;
    public int effectID;
    public int critEffectID;
    /// <summary>Milliseconds.</summary>
    public int effectTime;
}

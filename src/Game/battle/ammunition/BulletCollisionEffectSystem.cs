/*
 * Each pass walks the bullets that have both a collision state and a position, picks the effect
 * for the pending mode and sets the mode back to 0, so one hit is shown once.
 * BulletPhysicsCollisionSystem is what writes mode 1.
 */
using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>Shows the contact effect of entity bullets hit this frame (normal or critical) at the bullet. Not created automatically.</summary>
[DisableAutoCreation]
[UpdateBefore(typeof(RemoveSystemGroup))]
public sealed class BulletCollisionEffectSystem : SystemBase
{
    private EntityQuery m_Bullets = null!;

    protected override void OnCreate() =>
        m_Bullets = GetEntityQuery(ComponentType.ReadWrite<BulletCollisionComponent>(), ComponentType.ReadOnly<Translation>());

    protected override void OnUpdate()
    {
        foreach (var chunk in m_Bullets)
        {
            var collisions = chunk.GetSpan<BulletCollisionComponent>();
            var positions = chunk.GetReadOnlySpan<Translation>();
            for (int i = 0; i < collisions.Length; i++)
            {
                ref var c = ref collisions[i];
                // A bullet with showEffect off keeps its pending mode.
                if (!c.showEffect) continue;
                int effect = c.collisionMode switch { 1 => c.effectID, 2 => c.critEffectID, _ => 0 };
                if (c.collisionMode is < 1 or > 3) continue;
                c.collisionMode = 0;
                // Mode 3, or an effect id of 0, ends here with the mode already cleared.
                if (effect == 0) continue;
                // Copied out because a lambda cannot capture a span.
                var at = positions[i].Value;
                EcsEffectManager.ShowEffect(effect, c.effectTime, copy => copy.Transform.Position = at, null);
            }
        }
    }
}

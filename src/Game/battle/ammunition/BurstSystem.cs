using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>
/// Pushes loose entities away from this frame's burst points: within a point's range the speed falls linearly from
/// its strength at the point to 0 at the edge; the last qualifying point wins. Burst points live one pass.
/// </summary>
public sealed class BurstSystem : SystemBase
{
    private EntityQuery m_Points = null!;
    private EntityQuery m_Loose = null!;
    private BurstStruct[] m_Bursts = new BurstStruct[4];
    private Entity[] m_PointEntities = new Entity[4];

    protected override void OnCreate()
    {
        m_Points = GetEntityQuery(ComponentType.ReadOnly<BurstStruct>());
        m_Loose = GetEntityQuery(ComponentType.ReadOnly<FallOutComponent>(), ComponentType.ReadWrite<PhysicsVelocity>(), ComponentType.ReadOnly<Translation>());
    }

    /// <summary>A burst point that lives until the next pass.</summary>
    public void CreateBurstPoint(BurstStruct burst)
    {
        var point = EntityManager.CreateEntity(typeof(BurstStruct));
        EntityManager.SetComponentData(point, burst);
    }

    protected override void OnUpdate()
    {
        int count = 0;
        foreach (var chunk in m_Points)
        {
            var bursts = chunk.GetReadOnlySpan<BurstStruct>();
            var entities = chunk.Entities;
            for (int i = 0; i < bursts.Length; i++)
            {
                if (count == m_Bursts.Length)
                {
                    Array.Resize(ref m_Bursts, count * 2);
                    Array.Resize(ref m_PointEntities, count * 2);
                }
                m_Bursts[count] = bursts[i];
                m_PointEntities[count++] = entities[i];
            }
        }
        if (count == 0) return;
        foreach (var chunk in m_Loose)
        {
            var velocities = chunk.GetSpan<PhysicsVelocity>();
            var positions = chunk.GetReadOnlySpan<Translation>();
            for (int e = 0; e < velocities.Length; e++)
            {
                for (int b = 0; b < count; b++)
                {
                    ref readonly var burst = ref m_Bursts[b];
                    if (!burst.isAddForce) continue;
                    var away = positions[e].Value - burst.point;
                    float d = away.Length();
                    // An entity right at the point has no direction away from it: it is left as it is.
                    if (d >= burst.range || d <= 0f) continue;
                    float speed = burst.strenge + (0f - burst.strenge) * d / burst.range;
                    velocities[e].Linear = speed * (away / d);
                }
            }
        }
        for (int i = 0; i < count; i++) EntityManager.DestroyEntity(m_PointEntities[i]);
    }
}

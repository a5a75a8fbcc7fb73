using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>Gives each entity marked with <see cref="AddScaleTag"/> a per-axis scale of one when it has none, then drops the mark.</summary>
// Named before the hit-animation group explicitly: by name alone that group would come first.
[UpdateBefore(typeof(HitAnimSystemGroup))]
public sealed class AddScaleSystem : SystemBase
{
    private readonly Vector3 m_Scale = Vector3.One;
    private readonly List<Entity> m_Marked = new();
    private EntityQuery m_Query = null!;

    protected override void OnCreate() => m_Query = GetEntityQuery(ComponentType.ReadOnly<AddScaleTag>());

    protected override void OnUpdate()
    {
        EntityManager.CompleteAllJobs();
        m_Query.ToEntityList(m_Marked);
        foreach (var entity in m_Marked)
        {
            if (!EntityManager.HasComponent<NonUniformScale>(entity)) EntityManager.AddComponentData(entity, new NonUniformScale(m_Scale));
            EntityManager.RemoveComponent<AddScaleTag>(entity);
        }
        m_Marked.Clear();
    }
}

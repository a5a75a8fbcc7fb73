/*
 * Joins the handle of MouseClickSystem's last pick with its own Dependency and completes both
 * before OnUpdate returns. OnCreate gets that system from the same world, creating it if absent.
 */
using Platform.Entities;

namespace QKg;

/// <summary>Waits for a pending pick once a world has picking settings; nothing creates it.</summary>
[DisableAutoCreation]
public sealed class MouseClickResultSystem : SystemBase
{
    private EntityQuery m_MouseQuery = null!;
    private MouseClickSystem? m_MouseClickSys;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_MouseClickSys = World.GetOrCreateSystem<MouseClickSystem>();
        m_MouseQuery = GetEntityQuery(ComponentType.ReadOnly<MouseClickComponent>());
    }

    protected override void OnUpdate()
    {
        // The handle is null until ClickOn first schedules a pick, so there is nothing to wait for
        // before then.
        if (m_MouseQuery.IsEmpty || m_MouseClickSys?.clickJobHandle is not { } pick) return;
        Dependency = JobHandle.CombineDependencies(pick, Dependency);
        Dependency.Complete();
    }

    protected override void OnDestroy()
    {
        m_MouseClickSys = null;
        base.OnDestroy();
    }
}

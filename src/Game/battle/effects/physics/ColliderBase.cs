using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;
using CollisionFilter = Platform.Collision.CollisionFilter;

namespace QKg.Physics;

/// <summary>
/// Base of the triggers effect templates carry: after a borrow (and an optional delay) it asks the fish collision world
/// about its shape at its place at most once per <see cref="bluntFrame"/> seconds, and reports each fish it touches
/// once per borrow through <see cref="onEnter"/>. It neither damages nor reports to the server.
/// </summary>
public abstract class ColliderBase : Component
{
    public enum TriggerType
    {
        Once = 0,
        Loop = 1,
    }

    public Action<Vector3, Entity>? onEnter;
    /// <summary>Milliseconds on the fixed-step clock after a borrow before the first check.</summary>
    [SceneField] public uint delay;
    public bool delayFinish;
    public readonly List<Entity> cache = new();
    public bool isTriggered;
    /// <summary>Seconds this component has been updated; never reset.</summary>
    public float timer;
    /// <summary>Least time between two checks, in seconds.</summary>
    [SceneField] public float bluntFrame = 0.1f;
    [SceneField] public bool isTrigger = true;
    public float lastTime;

    private CollisionCommonSystem.ColliderCastMultiCallback? m_Multi;
    private CollisionCommonSystem.RaycastSingleCallback? m_Single;
    private Action? m_DelayDone;
    private uint m_DelayTimer;

    /// <summary>The cached callbacks the queries report to, made once.</summary>
    protected CollisionCommonSystem.ColliderCastMultiCallback Multi => m_Multi ??= MultiQueryCallback;
    protected CollisionCommonSystem.RaycastSingleCallback Single => m_Single ??= SingleQueryCallback;

    /// <summary>Forgets the fish reported since the last borrow.</summary>
    public virtual void Dispose() => cache.Clear();

    public virtual void OnStart()
    {
    }

    public virtual void OnTriggerCheck()
    {
    }

    /// <summary>True, and the throttle moves on, when more than <see cref="bluntFrame"/> seconds passed since the last check.</summary>
    public virtual bool BluntFrame()
    {
        if (!(timer - lastTime > bluntFrame)) return false;
        lastTime = timer;
        return true;
    }

    public virtual void MultiQueryCallback(bool hit, EntityHit[] results)
    {
        if (!hit) return;
        foreach (var r in results)
            if (IsTrigger(r.Entity)) onEnter?.Invoke(r.Position, r.Entity);
    }

    public virtual void SingleQueryCallback(bool hit, EntityHit result)
    {
        if (hit && IsTrigger(result.Entity)) onEnter?.Invoke(result.Position, result.Entity);
    }

    /// <summary>False for a fish already reported since the borrow; otherwise remembers it and answers true.</summary>
    public bool IsTrigger(Entity entity)
    {
        if (cache.Contains(entity)) return false;
        cache.Add(entity);
        return true;
    }

    public void OnBorrow()
    {
        Dispose();
        // The wait of an earlier borrow must not end this one's early.
        if (m_DelayTimer != 0) TimerManager.RemoveFrameTimer(m_DelayTimer);
        m_DelayTimer = 0;
        if (delay != 0)
        {
            delayFinish = false;
            m_DelayTimer = TimerManager.AddFrameTimer(delay, m_DelayDone ??= () =>
            {
                m_DelayTimer = 0;
                delayFinish = true;
            });
        }
        else delayFinish = true;
        OnStart();
    }

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (delayFinish && BluntFrame() && isTrigger) OnTriggerCheck();
    }

    /// <summary>An overlap test of a sphere at a point: a sweep that starts and ends there.</summary>
    protected void Overlap(float radius, Vector3 at) =>
        EntityCommonManager.ColliderCastMultiQuery(new QuerySphere(Vector3.Zero, radius, CollisionFilter.Default), at, at, Multi);

    protected void Sweep(float radius, Vector3 from, Vector3 to) =>
        EntityCommonManager.ColliderCastMultiQuery(new QuerySphere(Vector3.Zero, radius, CollisionFilter.Default), from, to, Multi);
}

using Platform.Entities;

namespace QKg;

/// <summary>
/// <see cref="IgnoreTag"/> has several owners: a fish's death (<see cref="NearDieComponent"/>), its line's end and
/// removal (<see cref="RemoveTag"/>), a freeze and the battle's stop. The two that let go again each keep a reason
/// tag of their own, and the ignore tag goes only when no reason is left, so a thaw never sets a dying or stopped
/// fish swimming and the end of a stop never moves a frozen one. Movers keep checking the ignore tag alone.
/// </summary>
public static class IgnoreHolds
{
    /// <summary>Whether anything but <typeparamref name="TReason"/> holds the entity still. A waiting freeze order counts as a freeze.</summary>
    public static bool HeldBeyond<TReason>(EntityManager manager, Entity entity) where TReason : struct
    {
        if (!manager.Exists(entity)) return false;
        return Other<TReason, IgnoreByFreezeTag>(manager, entity) || Other<TReason, FreezeTag>(manager, entity)
            || Other<TReason, IgnoreByStopTag>(manager, entity) || manager.HasComponent<IgnoreStandingTag>(entity)
            || manager.HasComponent<NearDieComponent>(entity) || manager.HasComponent<RemoveTag>(entity);
    }

    /// <summary>Holds the entity still for the reason, at once.</summary>
    public static void Hold<TReason>(EntityManager manager, Entity entity) where TReason : struct
    {
        if (!manager.Exists(entity)) return;
        if (IsUnowned<TReason>(manager, entity)) manager.AddComponent<IgnoreStandingTag>(entity);
        manager.AddComponent<IgnoreTag>(entity);
        manager.AddComponent<TReason>(entity);
    }

    /// <summary>Lets go of the reason's hold at once; the entity moves again only when nothing else holds it.</summary>
    public static void Release<TReason>(EntityManager manager, Entity entity) where TReason : struct
    {
        if (!manager.Exists(entity)) return;
        manager.RemoveComponent<TReason>(entity);
        if (!HeldBeyond<TReason>(manager, entity)) manager.RemoveComponent<IgnoreTag>(entity);
    }

    /// <summary><see cref="Hold{TReason}"/> recorded into a deferred buffer, judged by the entity as it is now.</summary>
    public static void RecordHold<TReason>(EntityCommandBuffer buffer, EntityManager manager, Entity entity) where TReason : struct
    {
        if (!manager.Exists(entity)) return;
        if (IsUnowned<TReason>(manager, entity)) buffer.AddComponent<IgnoreStandingTag>(entity);
        if (!manager.HasComponent<IgnoreTag>(entity)) buffer.AddComponent<IgnoreTag>(entity);
        if (!manager.HasComponent<TReason>(entity)) buffer.AddComponent<TReason>(entity);
    }

    /// <summary><see cref="Release{TReason}"/> recorded into a deferred buffer, judged by the entity as it is now.</summary>
    public static void RecordRelease<TReason>(EntityCommandBuffer buffer, EntityManager manager, Entity entity) where TReason : struct
    {
        if (!manager.Exists(entity)) return;
        if (manager.HasComponent<TReason>(entity)) buffer.RemoveComponent<TReason>(entity);
        if (manager.HasComponent<IgnoreTag>(entity) && !HeldBeyond<TReason>(manager, entity)) buffer.RemoveComponent<IgnoreTag>(entity);
    }

    // An ignore tag that no known owner explains (a template's) stays when the new hold ends.
    private static bool IsUnowned<TReason>(EntityManager manager, Entity entity) where TReason : struct =>
        manager.HasComponent<IgnoreTag>(entity) && !manager.HasComponent<TReason>(entity) && !HeldBeyond<TReason>(manager, entity);

    private static bool Other<TReason, T>(EntityManager manager, Entity entity) where TReason : struct where T : struct =>
        !IsSameHold<TReason, T>() && manager.HasComponent<T>(entity);

    // The freeze order and the freeze's own hold are one owner.
    private static bool IsSameHold<TReason, T>() =>
        typeof(TReason) == typeof(T) || (IsFreeze(typeof(TReason)) && IsFreeze(typeof(T)));

    private static bool IsFreeze(Type type) => type == typeof(IgnoreByFreezeTag) || type == typeof(FreezeTag);
}

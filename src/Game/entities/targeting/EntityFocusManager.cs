namespace QKg;

/// <summary>Focus queries on the default world; its focus system is made on the first query and never updated.</summary>
public static class EntityFocusManager
{
    static EntityFocusManager() => StaticResets.Join(typeof(EntityFocusManager), Exit);

    private static readonly DefaultWorldSystem<EntityFocusSystem> ms_FocusSys = new(inDeclaredGroup: false);

    public static void Initialize()
    {
    }

    public static void Exit() => ms_FocusSys.Forget();

    public static void EntityFocusQuery(EntityFocusSystem.FocusCallback? callback) => FocusQuery<FocusTag>(callback);

    /// <summary>Without a default world the callback still hears, before this returns, that nothing is in focus.</summary>
    public static void FocusQuery<T>(EntityFocusSystem.FocusCallback? callback) where T : struct
    {
        if (callback == null) return;
        if (ms_FocusSys.Get() is { } system) system.FocusQuery<T>(callback);
        else callback(false, null);
    }
}

using Platform.Runtime;

namespace QKg;

/// <summary>The battle scene's cache of caught fish rewards by fish unique id.</summary>
public sealed class DropController : Component
{
    private static DropController? ms_Instance;

    static DropController() => StaticResets.Join(typeof(DropController), () => ms_Instance = null);

    public readonly Dictionary<int, DropData> dictDropCoinCache = new();

    public static DropController? instance => ms_Instance is { IsDestroyed: false } live ? live : null;

    /// <summary>Keeps the first reward cached for a fish.</summary>
    public void Cache(DropData data) => dictDropCoinCache.TryAdd(data.fishKey, data);

    protected override void Awake() => ms_Instance = this;

    protected override void OnDestroy()
    {
        if (ms_Instance == this) ms_Instance = null;
    }
}

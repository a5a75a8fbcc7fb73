namespace QKg;

/// <summary>The scheduler the connectors and the anti-addiction heartbeat use; the boot or a test replaces it.</summary>
public static class NetScheduler
{
    static NetScheduler() => StaticResets.Join(typeof(NetScheduler), static () => ms_Current = new NetFrameScheduler());

    private static INetScheduler ms_Current = new NetFrameScheduler();

    public static INetScheduler Current
    {
        get => ms_Current;
        set => ms_Current = value ?? throw new ArgumentNullException(nameof(value));
    }
}

namespace QKg;

/// <summary>The five trigger-mode listeners, one instance each for the process.</summary>
public static class PerformEventListenerSet
{
    public static readonly PerformEventSceneArea ms_SceneArea = new();
    public static readonly PerformEventTargetCount ms_TargetCount = new();
    public static readonly PerformEventTargetLive ms_TargetLive = new();
    public static readonly PerformEventSelfLive ms_SelfLive = new();
    public static readonly PerformEventLoop ms_Loop = new();

    /// <summary>Registers the five with the factory; must run before the event table is read.</summary>
    public static void Initialize()
    {
        var factory = PerformEventListenerFactory.GetSingleton();
        factory.RegisterListener(ms_SceneArea);
        factory.RegisterListener(ms_TargetCount);
        factory.RegisterListener(ms_TargetLive);
        factory.RegisterListener(ms_SelfLive);
        factory.RegisterListener(ms_Loop);
    }
}

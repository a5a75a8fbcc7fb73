using Platform.Runtime;

namespace QKg;

/// <summary>
/// The start-up progress: the start-up sets the real progress in steps, the shown progress climbs towards it by a
/// fixed step per frame and is passed (at most 1) to whatever display registered.
/// </summary>
public sealed class LoadingAssistant : Component
{
    static LoadingAssistant() => StaticResets.Join(typeof(LoadingAssistant), ResetForTests);

    private static float ms_CurrentProgress;
    private static float ms_RealProgress;
    private static Action<float>? ms_ProgressCallback;
    private static Action? ms_ImmediateHideCallback;
    private static int ms_Percent;

    /// <summary>The real progress the shown value climbs towards.</summary>
    public static float RealProgress => ms_RealProgress;

    public static float Target => ms_RealProgress;

    /// <summary>The shown value as a display draws it, at most 1.</summary>
    public static float Shown => Math.Min(1f, ms_CurrentProgress);

    public static float CurrentProgressFloat => ms_CurrentProgress;

    public static int CurrentProgressInt => (int)Math.Round(ms_CurrentProgress * 100f, MidpointRounding.ToEven);

    /// <summary>The last percentage the start-up reported.</summary>
    public static int Percent => ms_Percent;

    /// <summary>The display's progress callback, or none.</summary>
    public static Action<float>? ProgressCallback => ms_ProgressCallback;

    /// <summary>Sees every reported percentage; for tests.</summary>
    internal static Action<int>? PercentObserver;

    public static void ProgressInt(int percent)
    {
        PercentObserver?.Invoke(percent);
        ms_Percent = percent;
        ms_RealProgress = percent * 0.01f;
    }

    public static void ProgressFloat(float progress) => ms_RealProgress = progress;

    public static void InitProgress()
    {
        ms_CurrentProgress = 0;
        ms_RealProgress = 0.1f;
    }

    public static void Rollback() => InitProgress();

    public static void RegisterProgress(Action<float>? callback) => ms_ProgressCallback = callback;

    public static void RegisterImmediateHide(Action? callback) => ms_ImmediateHideCallback = callback;

    /// <summary>Shows the bar full now; at the next real-time timer tick the display hides, then <paramref name="hidden"/> runs.</summary>
    public static void ImmediateHide(Action? hidden)
    {
        ms_CurrentProgress = 1f;
        Show();
        TimerManager.AddTimer(0, () =>
        {
            ms_ImmediateHideCallback?.Invoke();
            hidden?.Invoke();
        });
    }

    protected override void Awake() => InitProgress();

    protected override void Update()
    {
        if (ms_CurrentProgress < ms_RealProgress) ms_CurrentProgress += SystemConfig.Setting.CommonLoadStep;
        Show();
    }

    protected override void OnDestroy()
    {
        ms_CurrentProgress = 0;
        ms_ProgressCallback = null;
        ms_ImmediateHideCallback = null;
    }

    private static void Show() => ms_ProgressCallback?.Invoke(Math.Min(1f, ms_CurrentProgress));

    internal static void ResetForTests()
    {
        ms_CurrentProgress = 0;
        ms_RealProgress = 0;
        ms_Percent = 0;
        ms_ProgressCallback = null;
        ms_ImmediateHideCallback = null;
        PercentObserver = null;
    }
}

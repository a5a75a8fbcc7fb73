using Platform.Runtime;

namespace QKg;

/// <summary>The loading screen's progress: a static target and the shown value that climbs towards it each frame.</summary>
public sealed class LoadingAssistant : Component
{
    private static float ms_Target;
    private static float ms_Shown;
    private static int ms_Percent;

    /// <summary>Called every frame with the shown value (at most 1) while a loading assistant lives.</summary>
    public static Action<float>? ProgressCallback { get; set; }

    public static float Target => ms_Target;
    public static float Shown => ms_Shown;

    /// <summary>The last reported percentage.</summary>
    public static int Percent => ms_Percent;

    /// <summary>Sees every reported percentage; for tests.</summary>
    internal static Action<int>? PercentObserver;

    public static void ProgressInt(int percent)
    {
        PercentObserver?.Invoke(percent);
        ms_Percent = percent;
        ms_Target = percent / 100f;
    }

    protected override void Update()
    {
        if (ms_Shown < ms_Target) ms_Shown = Math.Min(1f, ms_Shown + SystemConfig.Setting.CommonLoadStep);
        ProgressCallback?.Invoke(Math.Min(1f, ms_Shown));
    }

    internal static void ResetForTests()
    {
        ms_Target = 0;
        ms_Shown = 0;
        ms_Percent = 0;
        ProgressCallback = null;
        PercentObserver = null;
    }
}

using Platform.Runtime;

namespace QKg;

/// <summary>On "ToolGo": brings up the formation player for the tool scene and starts its formations a second later.</summary>
public sealed class ToolInitializer : Component
{
    public const int PERFORM_SCENE = 1004;
    public const uint RUN_DELAY = 1000;

    protected override void Awake()
    {
        var perform = AddComponent<FishPerformManager>();
        perform.m_Scene = PERFORM_SCENE;
        perform.Initialize();
    }

    protected override void Start() => TimerManager.AddFrameTimer(RUN_DELAY, PerformTrigger.Run, 0, 0, false);

    protected override void OnDestroy() => PerformTrigger.Exit();
}

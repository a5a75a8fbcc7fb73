using Platform.Runtime;

namespace QKg;

/// <summary>
/// The registry of the current battle scene's presentation pieces: each registers itself when it comes alive, and the
/// timeline clips and the template loader reach the others through it. Single slots hold the last piece that
/// registered; a piece whose scene object was destroyed counts as absent.
/// </summary>
public static partial class SceneEnvUtility
{
    public static SceneTemplateUtility? _sceneTemplateUtility;
    public static ManuallyLightUP? _manuallyLightUP;
    public static SetTimelineTime? _setTimeline;
    public static PlayCutScene? _playCutScene;
    public static readonly List<SceneSwitchMaterial> _switchMats = new();
    public static readonly List<SceneTweenMat> _tweenMat = new();

    /// <summary>Live camera shakes, counted by <see cref="CustomImpulse"/>; never below 0.</summary>
    public static int _impulseCount;

    /// <summary>When true, jump clips leave the timeline where it is.</summary>
    public static bool _skipJumpTime;

    static partial void ResetPieces()
    {
        _sceneTemplateUtility = null;
        _manuallyLightUP = null;
        _setTimeline = null;
        _playCutScene = null;
        _switchMats.Clear();
        _tweenMat.Clear();
        _impulseCount = 0;
        _skipJumpTime = false;
    }

    public static bool IsPresent(Component? piece) => piece is { IsDestroyed: false };

    /// <summary>For scripts: loads the scene's environment template through its loader.</summary>
    public static void LoadSceneTemplate()
    {
        if (!IsPresent(_sceneTemplateUtility))
        {
            ConsoleLog.Error("SceneTemplateUtility not initialized!");
            return;
        }
        _sceneTemplateUtility!.LoadSceneTemplate();
    }

    public static void LightUp(int id)
    {
        if (!IsPresent(_manuallyLightUP))
        {
            ConsoleLog.Error("ManuallyLightUP not initialized!");
            return;
        }
        _manuallyLightUP!.LightUp(id);
    }

    /// <summary>Puts the timeline on the server clock, in seconds with their fraction, as every other server time is kept.</summary>
    public static void SetCurrentTime() => _setTimeline?.SetCurrentTime(SynchronizationTimeManager.GetServerTime());

    /// <summary>For scripts: puts the timeline on the given second.</summary>
    public static void SetTargetTime(int targetTime) => _setTimeline?.SetCurrentTime(targetTime);

    public static void CutScene() => _playCutScene?.CutSCene();

    public static void SwitchMats(int id)
    {
        foreach (var switcher in _switchMats.ToArray()) switcher.SwitchMat(id);
    }

    public static void GetMatCurrentColor()
    {
        foreach (var tinter in _tweenMat.ToArray()) tinter.GetCurrentColor();
    }

    public static void TweenMats(int id, float percent)
    {
        foreach (var tinter in _tweenMat.ToArray()) tinter.ChangeColor(id, percent);
    }
}

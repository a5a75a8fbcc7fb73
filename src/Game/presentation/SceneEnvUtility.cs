using Platform.Presentation;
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

    // The render pipeline's frame passes, resolved once by InitializePP.
    public static RenderPipelineAsset? _pipeline;
    public static RendererData? _rendererData;
    public static PostProcessFeature? _postProcess;
    public static FullScreenPassFeature? _blit;
    public static FullScreenPassFeature? _blitEffect;
    public static bool _ppInitialized;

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
        _pipeline = null;
        _rendererData = null;
        _postProcess = null;
        _blit = null;
        _blitEffect = null;
        _ppInitialized = false;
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

    /// <summary>
    /// Takes the frame renderer (index 1) of the active pipeline and its passes: 0 the colour grade, 1 and 2 the
    /// full-screen passes. A pipeline laid out otherwise leaves the handles it lacks empty, and their clips do nothing.
    /// </summary>
    public static void InitializePP()
    {
        _pipeline = GraphicsSettings.currentRenderPipeline;
        _rendererData = _pipeline is { rendererDataList.Count: > 1 } p ? p.rendererDataList[1] : null;
        var features = _rendererData?.rendererFeatures;
        _postProcess = features is { Count: > 0 } ? features[0] as PostProcessFeature : null;
        _blit = features is { Count: > 1 } ? features[1] as FullScreenPassFeature : null;
        _blitEffect = features is { Count: > 2 } ? features[2] as FullScreenPassFeature : null;
        // Headless there is nothing to draw, so no pipeline is no fault.
        if (_pipeline == null) ConsoleLog.Log("SceneEnvUtility: no render pipeline; full-screen passes and the colour grade are off.");
        else if (_postProcess == null || _blit == null || _blitEffect == null)
            ConsoleLog.Warning("SceneEnvUtility: the render pipeline lacks the frame renderer's passes; their clips do nothing.");
        _ppInitialized = true;
    }
}

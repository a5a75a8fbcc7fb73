/*
 * Runs a scene change as a chain of task, frame updates and platform events. LoadScene stores the
 * target, then starts LoadSceneTask or first brings up the loading scene, whose loaded event
 * starts that task. The task obtains the operation and enables Update, which moves the shown
 * progress and permits activation once it is full. The loaded event of the target returns the
 * loader to Idle and reports success. State and instance are static, while target, operation and
 * callbacks belong to the component.
 */
using System.Collections;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Loads a scene directly or by way of the small loading scene "Loading", smoothing the platform's load progress for a
/// progress display; the target scene activates once the shown bar is full (or at once with auto switch). Whenever
/// the active scene changes it frees every unreferenced asset.
/// </summary>
public sealed partial class SceneLoader : Component
{
    static SceneLoader() => StaticResets.Join(typeof(SceneLoader), () =>
    {
        ms_State = State.Idle;
        ms_Instance = null;
    });

    private static State ms_State = State.Idle;
    private static SceneLoader? ms_Instance;
    private const string ms_LoadingScene = "Loading";

    private bool m_AutoSwitch;
    private float m_CurrentProgress;
    /// <summary>
    /// The goal the shown bar climbs to: it starts at 0.3, so the bar moves before the platform
    /// reports much, and never falls during a load.
    /// </summary>
    private float m_RealProgress;
    /// <summary>
    /// Stays registered from load to load, while the other three callbacks are cleared in the
    /// course of a successful LoadScene.
    /// </summary>
    private Action<string>? m_LoadInit;
    private Action? m_LoadBegin;
    private Action<float>? m_LoadProgress;
    private Action<bool>? m_LoadEnded;
    private SceneManager.LoadOperation? m_AsyncOperation;
    private string? m_TargetScene;
    private bool m_Enabled;
    private bool m_Subscribed;

    public static SceneLoader? Instance => ms_Instance;

    public static State CurrentState => ms_State;

    public static string LoadingSceneName => ms_LoadingScene;

    public float CurrentProgress => m_CurrentProgress;
    public float RealProgress => m_RealProgress;
    public string? TargetScene => m_TargetScene;
    public bool IsEnabled => m_Enabled;
    public SceneManager.LoadOperation? Operation => m_AsyncOperation;

    protected override void Awake()
    {
        ms_Instance = this;
        InitProgress();
    }

    protected override void Start()
    {
        SceneManager.ActiveSceneChanged += OnActiveSceneChanged;
        SceneManager.SceneLoaded += OnSceneLoaded;
        SceneManager.SceneUnloaded += OnSceneUnloaded;
        // Set only once the handlers are attached, so OnDestroy has nothing to detach if Start
        // never ran.
        m_Subscribed = true;
        Disable();
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed)
        {
            SceneManager.ActiveSceneChanged -= OnActiveSceneChanged;
            SceneManager.SceneLoaded -= OnSceneLoaded;
            SceneManager.SceneUnloaded -= OnSceneUnloaded;
            m_Subscribed = false;
        }
        // A newer loader may have taken the slot in its own Awake; it must not be cleared by the
        // older one's end.
        if (ms_Instance == this) ms_Instance = null;
    }

    public void Initialize()
    {
    }

    /// <summary>Loads the scene, by way of the loading scene when <paramref name="showLoading"/>; refused while a load runs.</summary>
    public void LoadScene(string sceneName, bool showLoading, bool autoSwitch)
    {
        if (ms_State == State.Loading)
        {
            LogManager.FormatError("LoadScene {0} failure, The currently loaded {1}", sceneName, m_TargetScene);
            return;
        }
        if (string.IsNullOrEmpty(sceneName))
        {
            LogManager.Error("LoadScene failure, sceneName is null!!!");
            return;
        }
        // Must be set before a load starts: OnSceneLoaded compares arriving scenes with it, and
        // the loading scene goes on to it.
        m_TargetScene = sceneName;
        m_AutoSwitch = autoSwitch;
        if (showLoading) LoadSceneSync(ms_LoadingScene);
        else LoadTargetScene();
    }

    /// <summary>
    /// Uses neither the loading scene nor the task, so no begin or progress callback runs. The name
    /// is stored all the same, so that OnSceneLoaded recognises the scene and calls the ended
    /// callback.
    /// </summary>
    public void LoadSceneImmediate(string sceneName)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            LogManager.Error("LoadSceneImmediate failure, sceneName is null!!!");
            return;
        }
        m_TargetScene = sceneName;
        LoadSceneSync(sceneName);
    }

    public void LoadTargetScene()
    {
        if (m_TargetScene != null) LoadSceneAsync(m_TargetScene);
    }

    public void LoadSceneAsync(string name) => StartTask(LoadSceneTask(name));

    public void LoadSceneSync(string name)
    {
        LogManager.FormatInfo("SceneLoader sync load {0} begin...", name);
        SceneManager.LoadScene(name);
        LogManager.FormatInfo("SceneLoader sync load {0} end.", name);
    }

    private IEnumerator LoadSceneTask(string name)
    {
        LogManager.FormatInfo("SceneLoader async load {0} begin...", name);
        ms_State = State.Loading;
        // Taken out of the field before the call, so it runs once and may itself register a
        // callback for the next load.
        var begin = m_LoadBegin;
        m_LoadBegin = null;
        begin?.Invoke();
        yield return null;

        m_AsyncOperation = SceneManager.LoadSceneAsync(name);
        if (m_AsyncOperation == null)
        {
            // The platform has logged why; the loader is free for another request.
            ms_State = State.Idle;
            var ended = m_LoadEnded;
            m_LoadEnded = null;
            ended?.Invoke(false);
            yield break;
        }
        m_CurrentProgress = 0f;
        m_RealProgress = 0.3f;
        // Applied before the task yields, so that without auto switch activation is already held
        // back when the next frame comes.
        SetTargetActivation();
        yield return null;

        Enable();
    }

    public void Enable() => m_Enabled = true;

    public void Disable() => m_Enabled = false;

    public void AllowSceneActivationOn()
    {
        if (m_AsyncOperation != null) m_AsyncOperation.allowSceneActivation = true;
    }

    public void AllowSceneActivationOff()
    {
        if (m_AsyncOperation != null) m_AsyncOperation.allowSceneActivation = false;
    }

    public void SetTargetActivation()
    {
        if (m_AutoSwitch) AllowSceneActivationOn();
        else AllowSceneActivationOff();
    }

    public void InitProgress()
    {
        m_CurrentProgress = 0f;
        m_RealProgress = 0.3f;
    }

    public void SetLoadInit(Action<string>? callback) => m_LoadInit = callback;

    public void SetLoadBegin(Action? callback) => m_LoadBegin = callback;

    public void SetLoadProgress(Action<float>? callback) => m_LoadProgress = callback;

    public void SetLoadEnded(Action<bool>? callback) => m_LoadEnded = callback;

    /// <summary>
    /// Leaves a running operation's activation flag alone. Switched on in mid-load it still takes
    /// effect, because UpdateProgress then fills the bar as soon as the scene is ready and so
    /// allows activation.
    /// </summary>
    public void AutoSwitchScene(bool autoSwitch) => m_AutoSwitch = autoSwitch;

    public static string GetSceneName(string name) => name + SystemConfig.SCENE_EXTENSION;

    /// <summary>
    /// Each scene sits in a folder of its own name: "Main" gives
    /// "Assets/Resources/Scenes/Main/Main" plus the extension.
    /// </summary>
    public static string GetScenePath(string name) => "Assets/Resources/Scenes/" + name + "/" + name + SystemConfig.SCENE_EXTENSION;

    protected override void Update()
    {
        if (m_Enabled && m_AsyncOperation != null) UpdateProgress();
    }

    private void UpdateProgress()
    {
        var operation = m_AsyncOperation!;
        float engine = operation.progress;
        // Reported progress of 0.2 leaves the goal at 0.3, 0.5 raises it to 0.5, and 0.9 makes it
        // 1 through the next test.
        if (engine > m_RealProgress) m_RealProgress = engine;
        // The platform holds at 0.9 while activation is forbidden: 0.9 means the scene is ready.
        if (!Approximately(m_RealProgress, 1f) && engine >= SceneManager.ReadyProgress) m_RealProgress = 1f;
        if (m_CurrentProgress < m_RealProgress)
        {
            float step = SystemConfig.Setting.SceneLoadStep;
            // With auto switch the scene does not wait for the bar, so the remaining steps are
            // skipped.
            if (m_AutoSwitch && Approximately(m_RealProgress, 1f)) m_CurrentProgress = m_RealProgress;
            else m_CurrentProgress += step;
            m_LoadProgress?.Invoke(m_CurrentProgress);
        }
        // The test is >= because the steps need not land exactly on 1.
        if (!operation.allowSceneActivation && m_CurrentProgress >= 1f) operation.allowSceneActivation = true;
    }

    // Tolerates a difference of a few units in the last place, as the engine's comparison does.
    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    private void OnActiveSceneChanged(Scene from, Scene to)
    {
        LogManager.FormatInfo("Event Scene Changed: {0}->{1} ...", from.Name, to.Name);
        // The factory goes first, so that whatever it lets go of is already unreferenced when
        // unused assets are released.
        ResourceFactory.Instance?.ImmediateUpdate();
        ResourceManager.ReleaseUnusedAssets();
        GC.Collect();
    }

    private void OnSceneLoaded(Scene scene)
    {
        LogManager.FormatInfo("Event Scene {0} loaded.", scene.Name);
        // A target that is the loading scene itself must not enter here, or it would load itself
        // again without end; it is handled below as an ordinary target.
        if (scene.Name == ms_LoadingScene && m_TargetScene != null && m_TargetScene != ms_LoadingScene)
        {
            m_LoadInit?.Invoke(m_TargetScene);
            LoadTargetScene();
            return;
        }
        // Scenes other than the target do not end the load.
        if (scene.Name != m_TargetScene) return;
        // State, operation and the stored callback are cleared before the callback runs, so it
        // finds the loader idle and can request the next scene.
        ms_State = State.Idle;
        m_CurrentProgress = 1f;
        m_AsyncOperation = null;
        Disable();
        var ended = m_LoadEnded;
        m_LoadEnded = null;
        ended?.Invoke(true);
        m_LoadProgress = null;
    }

    private void OnSceneUnloaded(Scene scene) => LogManager.FormatInfo("Event Scene {0} unloaded.", scene.Name);
}

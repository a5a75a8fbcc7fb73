using Platform.Runtime;
using QKg;

namespace QKFishing;

/// <summary>
/// The game layer's application object on the kept object "Fishing". When it starts it sets up the routes once,
/// then runs the main script, which drives the game from there; each frame it hands the frame time to the scripts.
/// </summary>
public sealed class Fishing : Component
{
    static Fishing() => QKg.StaticResets.Join(typeof(Fishing), ResetForTests);

    public const string SCRIPT_FAILED = "游戏脚本加载失败";

    private static readonly Connecters ms_Connecters = new();
    private static bool ms_ConnectersReady;

    public static Fishing? Instance { get; private set; }

    /// <summary>Whether the main script ran to its end.</summary>
    public static bool ScriptLoaded { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (ms_ConnectersReady) return;
        ms_ConnectersReady = true;
        ms_Connecters.Init();
        RunMainScript();
    }

    // A failed main script leaves the game without its flow: say so on screen, not only in the log.
    private static void RunMainScript()
    {
        ScriptLoaded = ScriptInitializer.RunMainScript() != null;
        if (ScriptLoaded) return;
        LogManager.Error("Main script " + ScriptInitializer.MAIN_SCRIPT + " failed to load, the game has no script flow.");
        UIMgr.LoadPersistent<UIMessage>(UIMessage.PATH)?.Show(SCRIPT_FAILED, null, "确定");
    }

    protected override void Update() => LuaHelper.App.OnUpdate?.Invoke(Time.DeltaTime);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    internal static void ResetForTests()
    {
        ms_ConnectersReady = false;
        ScriptLoaded = false;
        Instance = null;
    }
}

using Platform.Runtime;
using QKg;

namespace QKFishing;

/// <summary>
/// The game layer's application object on the kept object "Fishing". When it starts it reads its configuration,
/// sets up the routes once and loads the application, which runs the main script; each frame it steps the input
/// recognisers, then hands the frame time to the scripts.
/// </summary>
public sealed class Fishing : YJ.App
{
    static Fishing() => StaticResets.Join(typeof(Fishing), ResetForTests);

    public const string CONFIG_PATH = "Data/Fishing/config.json";
    public const string SCRIPT_FAILED = "游戏脚本加载失败";
    /// <summary>The built-in folder whose tables the framework's table store holds for the game layer's panels.</summary>
    public const string TABLE_FOLDER = "Json";

    private static Connecters? ms_Connecters;
    private static bool ms_ConnectersReady;

    /// <summary>The running application object; none until it has started.</summary>
    public static Fishing? instance { get; private set; }

    public static Connecters connecters => ms_Connecters ??= new Connecters();

    protected override void Start()
    {
        instance = this;
        config.Read(CONFIG_PATH, null);
        // Nothing else fills the framework's tables, and the shop, wheel and gift panels read theirs from it.
        YJ.JsonExcel.kInstance.Init(TABLE_FOLDER);
        // The routes belong to the process: a second application object reuses them.
        if (!ms_ConnectersReady)
        {
            ms_ConnectersReady = true;
            connecters.Init();
        }
        onLoad += static () => { };
        onUnload += static () => { };
        Load();
        if (!ScriptLoaded) ShowScriptFailed();
    }

    // A failed main script leaves the game without its flow: say so on screen, not only in the log.
    private static void ShowScriptFailed()
    {
        LogManager.Error("Main script " + MAIN_SCRIPT + " failed to load, the game has no script flow.");
        UIMgr.LoadPersistent<UIMessage>(UIMessage.PATH)?.Show(SCRIPT_FAILED, null, "确定");
    }

    protected override void Update()
    {
        base.Update();
        LuaHelper.App.OnUpdate?.Invoke(Time.DeltaTime);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    internal static void ResetForTests()
    {
        ms_ConnectersReady = false;
        ms_Connecters = null;
        instance = null;
    }
}

using Platform.Runtime;
using QKg;
using YJ.Input.Inputer;
using YJ.Physics.Collider;

namespace YJ;

/// <summary>
/// The framework's application object: its configuration, input recognisers and collider registry; loading it runs
/// the main script and raises the load event. Kept across scene loads.
/// </summary>
public class App : AppBehaviour
{
    public const string MAIN_SCRIPT = "Init/main";

    /// <summary>The interface-template folder the behaviour registry names in its load assertion.</summary>
    public const string UI_TEMPLATE_FOLDER = "UI/";

    public new readonly Config config = new();

    public event Action? onLoad;

    public event Action? onUnload;

    /// <summary>Set in the editor; no framework code reads it.</summary>
    public object? audioMixer;

    public Inputers Inputers { get; } = new();

    public Colliders Colliders { get; } = new();

    /// <summary>Whether the main script ran to its end at the load.</summary>
    public bool ScriptLoaded { get; private set; }

    public override void OnCreate()
    {
        base.OnCreate();
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    public void Load()
    {
        Debug.Print(string.Format(System.Globalization.CultureInfo.InvariantCulture, "==== App:Load {0} ====", config["AppName"] ?? ""));
        if (GetComponent<HTTPs>() == null) AddComponent<HTTPs>();
        BehaviourMgr.defaultDir = UI_TEMPLATE_FOLDER;
        OnUpgraded();
    }

    private void OnUpgraded()
    {
        config.Do("Excel", static _ => { });
        ScriptLoaded = LuaParser.RunScript(MAIN_SCRIPT) != null;
        onLoad?.Invoke();
    }

    /// <summary>The framework's part of a frame: one pass of the recognisers.</summary>
    protected override void Update() => Inputers.Update();

    protected override void OnApplicationQuit() => onUnload?.Invoke();
}

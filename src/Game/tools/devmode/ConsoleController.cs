using Platform.Runtime;

/// <summary>
/// Shows or hides a console object with a key. The console is named by its path in the scene (scene references are
/// not fields of our files); a name that finds nothing leaves the key without effect.
/// </summary>
public sealed class ConsoleController : Component
{
    [SceneField("keyCode")] public KeyCode keyCode = KeyCode.BackQuote;
    [SceneField("console")] public string consolePath = "";
    [SceneField("defaultActive")] public bool defaultActive;

    public SceneObject? console;

    protected override void Start()
    {
        console ??= consolePath.Length == 0 ? null : SceneObject.Find(consolePath);
        if (console == null)
        {
            if (consolePath.Length > 0) ConsoleLog.Warning("ConsoleController: no console object \"" + consolePath + "\"");
            return;
        }
        console.SetActive(defaultActive);
    }

    protected override void Update()
    {
        if (keyCode == KeyCode.None || console == null || console.IsDestroyed) return;
        if (Input.GetKeyDown(keyCode)) console.SetActive(!console.ActiveInHierarchy);
    }
}

using Platform.Runtime;
using Platform.UI;

/// <summary>
/// The frame-rate test panel: its switch button shows the toggle buttons, and each toggle flips the active state of
/// every object of one scenery group, so a second press brings the group back. Groups are lists of object paths.
/// </summary>
public sealed class FpsTest : Component
{
    [SceneField("btn_switch")] public string btn_switch = "";
    [SceneField("btns")] public string btns = "";
    [SceneField("grass")] public string[] grass = Array.Empty<string>();
    [SceneField("mogu")] public string[] mogu = Array.Empty<string>();
    [SceneField("shuijing")] public string[] shuijing = Array.Empty<string>();
    [SceneField("light")] public string[] light = Array.Empty<string>();
    [SceneField("shitou")] public string[] shitou = Array.Empty<string>();

    private readonly Dictionary<string[], List<SceneObject>> m_Groups = new();
    private SceneObject? m_Buttons;

    protected override void Start()
    {
        m_Buttons = btns.Length == 0 ? null : FindEvenInactive(btns);
        foreach (var group in new[] { grass, mogu, shuijing, light, shitou }) m_Groups[group] = Resolve(group);
        if (btn_switch.Length > 0 && SceneObject.Find(btn_switch)?.GetComponent<Button>() is { } button)
            button.OnClick.AddListener(() => m_Buttons?.SetActive(true));
    }

    public void RemoveGrass() => Toggle(grass);
    public void RemoveMogu() => Toggle(mogu);
    public void RemoveShuijing() => Toggle(shuijing);
    public void RemoveLight() => Toggle(light);
    public void RemoveShitou() => Toggle(shitou);

    // The groups are looked up once; a hidden one is found below its active root.
    private static List<SceneObject> Resolve(string[] paths)
    {
        var found = new List<SceneObject>();
        foreach (var path in paths)
        {
            if (FindEvenInactive(path) is { } obj) found.Add(obj);
            else ConsoleLog.Warning("FpsTest: no object " + path);
        }
        return found;
    }

    // A search by name sees active objects only; below the first part of the path the transform tree sees them all.
    private static SceneObject? FindEvenInactive(string path)
    {
        if (SceneObject.Find(path) is { } obj) return obj;
        int slash = path.IndexOf('/');
        return slash < 0 ? null : SceneObject.Find(path[..slash])?.Transform.Find(path[(slash + 1)..])?.SceneObject;
    }

    private void Toggle(string[] group)
    {
        if (!m_Groups.TryGetValue(group, out var objects)) return;
        foreach (var obj in objects)
        {
            if (!obj.IsDestroyed) obj.SetActive(!obj.ActiveSelf);
        }
    }
}

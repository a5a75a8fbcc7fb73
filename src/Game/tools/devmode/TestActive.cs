using Platform.Runtime;
using QKg;

/// <summary>
/// Hides developer-only parts unless local mode is on or the launch parameter <see cref="key"/> is true: its own
/// object, or with <see cref="onlyInactiveChild"/> every active object below it. Decided once, at the start.
/// </summary>
public sealed class TestActive : Component
{
    [SceneField("key")] public string key = "UIDebug";
    [SceneField("activeInEditor")] public bool activeInEditor = true;
    [SceneField("onlyInactiveChild")] public bool onlyInactiveChild;

    protected override void Start()
    {
        if (SystemSwitch.LocalMode || SystemParameter.GetBoolParameter(key, false)) return;
        if (!onlyInactiveChild)
        {
            SceneObject.SetActive(false);
            return;
        }
        var active = new List<SceneObject>();
        Collect(Transform, active);
        ConsoleLog.Log("qzx results :" + active.Count);
        foreach (var item in active) ConsoleLog.Log("qzx item " + item.Name);
        foreach (var item in active) item.SetActive(false);
    }

    // Collected before any is switched off, so a deeper object under an active one is still counted.
    private static void Collect(Transform parent, List<SceneObject> into)
    {
        foreach (var child in parent.Children)
        {
            if (child.SceneObject.ActiveInHierarchy) into.Add(child.SceneObject);
            Collect(child, into);
        }
    }
}

using Platform.Runtime;
using Platform.UI;
using QKg;

/// <summary>A developer control that opens a panel by name through the panel manager.</summary>
public sealed class DevPanelButton : Component
{
    [SceneField("panel")] public string panel = "";

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Open);

    public void Open()
    {
        if (panel.Length > 0) UIMgr.DoLoad(panel, null);
    }
}

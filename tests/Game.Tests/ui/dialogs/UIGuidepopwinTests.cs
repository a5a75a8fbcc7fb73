/*
 * Opens the guide pop-up through the manager from a minimal template, clicks its close button, and
 * checks that the manager no longer finds it or holds it as current.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.dialogs;

public sealed class UIGuidepopwinTests : IDisposable
{
    private readonly ResourceTestBed m_Bed = new();

    public UIGuidepopwinTests()
    {
        UIComponents.Register();
        PanelComponents.Register();
    }

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void TheGuidePopUpsCloseButtonClosesItThroughTheManager()
    {
        // The button's name is what the panel looks up to bind its close handler, so it must match
        // the child used below.
        m_Bed.Add("UI/UIGuidepopwin.template", """
            { "name": "UIGuidepopwin", "components": [ { "type": "UIGuidepopwin" } ],
              "children": [ { "name": "Button_Close", "components": [ { "type": "RectTransform" }, { "type": "Image" }, { "type": "Button" } ] } ] }
            """);
        UIMgr.Enqueue("UIGuidepopwin", null);
        var panel = UIMgr.Current!.GetComponent<UIGuidepopwin>()!;
        panel.Find<Button>("Button_Close")!.OnClick.Invoke();
        Assert.Null(UIMgr.Find("UIGuidepopwin"));
        Assert.Null(UIMgr.Current);
    }
}

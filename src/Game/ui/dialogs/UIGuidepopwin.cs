namespace QKg;

/// <summary>A panel whose "Button_Close" closes it through the manager.</summary>
public sealed class UIGuidepopwin : UIPanelBase
{
    protected override void OnCreate()
    {
        base.OnCreate();
        DoButton("Button_Close", CloseInUIMgr);
    }
}

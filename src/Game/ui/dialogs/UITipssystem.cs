namespace QKg;

/// <summary>The system tip panel; "BtnClick" closes it.</summary>
public sealed class UITipssystem : UIPanelBase
{
    static UITipssystem() => StaticResets.Join(typeof(UITipssystem), () => message = null);

    public static string? message;

    protected override void OnCreate()
    {
        base.OnCreate();
        DoButton("BtnClick", CloseInUIMgr);
    }
}

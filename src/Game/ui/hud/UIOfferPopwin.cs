namespace QKg;

/// <summary>
/// Base of the battle's offer pop-ups: their close buttons close, "BtnBuy" closes and then opens the shop page.
/// </summary>
public abstract class UIOfferPopwin : UIPanelBase
{
    public const string BUY_BUTTON = "BtnBuy";
    public const string CLOSE_BUTTON = "BtnClose";

    /// <summary>The shop page the buy button opens.</summary>
    protected abstract int ShopPage { get; }

    protected override void OnCreate()
    {
        base.OnCreate();
        BindClose();
        DoButton(BUY_BUTTON, () =>
        {
            CloseInUIMgr();
            LuaListen.OnShopClick?.Invoke(ShopPage);
        });
    }

    protected virtual void BindClose() => DoButton(CLOSE_BUTTON, CloseInUIMgr);
}

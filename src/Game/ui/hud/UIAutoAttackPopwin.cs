namespace QKg;

/// <summary>The automatic attack is locked ("popwin_unlock_not") or has just been unlocked ("popwin_unlock").</summary>
public sealed class UIAutoAttackPopwin : UIOfferPopwin
{
    protected override int ShopPage => 1;

    protected override void BindClose()
    {
        DoButton("Mask", CloseInUIMgr);
        DoButtons(CLOSE_BUTTON, CloseInUIMgr);
    }

    public void ActiveUnlockTips() => SetActive("popwin_unlock_not", true);

    public void ActiveUnlock() => SetActive("popwin_unlock", true);
}

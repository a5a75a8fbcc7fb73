/*
 * Loads the battle overlay, switches its freeze picture on and off, and checks that the static
 * instance is the component on the panel the manager opened.
 */
using QKg;

namespace Game.Tests.ui.hud;

public sealed class UIBattleOtherTests : AccountsTestBase
{
    [Fact]
    public void The_freeze_picture_shows_from_its_start_to_its_end_and_the_overlay_names_itself()
    {
        UIMgr.DoLoad("UIBattleOther", null);
        var overlay = UIBattleOther.instance!;
        var frost = overlay.Find(UIBattleOther.FREEZE_EFFECT)!;
        // The picture must start hidden, or the first check after switching it on would prove
        // nothing.
        Assert.False(frost.ActiveSelf);

        overlay.ScreenFreeze(true);
        Assert.True(frost.ActiveSelf);
        overlay.ScreenFreeze(false);
        Assert.False(frost.ActiveSelf);
        Assert.Same(UIMgr.Find("UIBattleOther")!.GetComponent<UIBattleOther>(), overlay);
    }
}

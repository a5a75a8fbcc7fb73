/*
 * Tests three pop-ups that share the offer base class: its buy button closes the pop-up and opens
 * a shop page, and its close button only closes. Each is opened through the UIMgr queue, where one
 * pop-up shows at a time and the next opens when it closes. Shop calls are caught by a static hook
 * and collected as page numbers, so an empty list means that the shop wasn't asked for.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.hud;

/// <summary>The three offer pop-ups from their shipped templates, opened as the battle opens them.</summary>
public sealed class UIOfferPopwinTests : AccountsTestBase
{
    private readonly List<int> m_Shop = new();

    /// <summary>
    /// The assertion runs inside the hook, at the moment of the shop call, and so checks the order
    /// of closing and opening.
    /// </summary>
    public UIOfferPopwinTests() => LuaListen.OnShopClick = page =>
    {
        // The pop-up has closed before the shop opens.
        Assert.Empty(UIMgr.Queued);
        m_Shop.Add(page);
    };

    /// <summary>
    /// Finds the panel immediately, so it relies on an empty queue, in which an enqueued pop-up
    /// opens at once. T may be the shared base class, which lets one test serve several pop-ups.
    /// </summary>
    private static T Open<T>(string path) where T : UIPanelBase
    {
        UIMgr.Enqueue(path, null);
        return UIMgr.Find(path)!.GetComponent<T>()!;
    }

    private static void Press(SceneObject button) => button.GetComponent<Button>()!.OnClick.Invoke();

    [Theory]
    [InlineData("UIBrokepopwin", 2)]
    [InlineData("UIDiamondLack", 1)]
    [InlineData("UIAutoAttackPopwin", 1)]
    public void Buy_closes_the_pop_up_then_opens_its_shop_page(string path, int page)
    {
        var panel = Open<UIOfferPopwin>(path);
        // This pop-up has two alternative parts, and its opener must choose one before a button is
        // pressed.
        if (panel is UIAutoAttackPopwin auto) auto.ActiveUnlockTips();
        Press(panel.Find(UIOfferPopwin.BUY_BUTTON)!);

        Assert.Equal([page], m_Shop);
        Assert.False(UIMgr.IsOpen(path));
    }

    [Theory]
    [InlineData("UIBrokepopwin")]
    [InlineData("UIDiamondLack")]
    public void Close_only_closes_and_the_next_queued_pop_up_opens(string path)
    {
        var panel = Open<UIOfferPopwin>(path);
        // Help waits behind the open pop-up and appears only once that one has closed.
        UIMgr.Enqueue("UIHelp", null);
        Press(panel.Find(UIOfferPopwin.CLOSE_BUTTON)!);

        Assert.Empty(m_Shop);
        Assert.False(UIMgr.IsOpen(path));
        Assert.True(UIMgr.IsOpen("UIHelp"));
    }

    [Theory]
    [InlineData(true, "popwin_unlock_not", "popwin_unlock")]
    [InlineData(false, "popwin_unlock", "popwin_unlock_not")]
    public void The_automatic_attack_pop_up_shows_the_part_its_opener_asks_for_and_every_close_button_closes(bool locked, string shown, string hidden)
    {
        var panel = Open<UIAutoAttackPopwin>("UIAutoAttackPopwin");
        if (locked) panel.ActiveUnlockTips();
        else panel.ActiveUnlock();

        Assert.Equal((true, false), (panel.Find(shown)!.ActiveSelf, panel.Find(hidden)!.ActiveSelf));
        var closes = new List<Button>();
        panel.FindAll<Button>(UIOfferPopwin.CLOSE_BUTTON, closes.Add);
        Assert.Equal(2, closes.Count);
        // Both parts have a close button of the same name; index 0 is pressed for the locked part
        // and 1 for the unlocked one.
        closes[locked ? 0 : 1].OnClick.Invoke();
        Assert.False(UIMgr.IsOpen("UIAutoAttackPopwin"));
        Assert.Empty(m_Shop);
    }

    [Fact]
    public void The_automatic_attack_pop_up_closes_on_its_mask_too()
    {
        var panel = Open<UIAutoAttackPopwin>("UIAutoAttackPopwin");
        Press(panel.Find("Mask")!);
        Assert.False(UIMgr.IsOpen("UIAutoAttackPopwin"));
    }
}

/*
 * Turns the pages of the help panel by its buttons and checks that the index stays within 0 to 2,
 * that only the current page is active and that the close button closes the panel.
 */
using Platform.UI;
using QKg;

namespace Game.Tests.ui.lobby;

public sealed class UIHelpTests : AccountsTestBase
{
    [Fact]
    public void Pages_turn_within_0_to_2_and_the_ends_do_nothing()
    {
        UIMgr.DoLoad("UIHelp", null);
        var help = UIMgr.Find("UIHelp")!.GetComponent<UIHelp>()!;
        void Press(string name) => help.Find(name)!.GetComponent<Button>()!.OnClick.Invoke();
        var seen = new List<int>();

        // Already on page 0, so this press must leave the index there.
        Press("btn_pageup");
        seen.Add(help.pageIndex);
        Press("btn_pagenext");
        Press("btn_pagenext");
        seen.Add(help.pageIndex);
        Press("btn_pagenext");
        seen.Add(help.pageIndex);

        Assert.Equal(new[] { 0, 2, 2 }, seen);
        Assert.Equal(new[] { false, false, true }, Enumerable.Range(0, 3).Select(i => help.Find("page" + i)!.ActiveSelf));
        Press("btn_close");
        Assert.False(UIMgr.IsOpen("UIHelp"));
    }
}

/*
 * Checks the coin box pop-up: its tip is built from the static grant counts, and its get button
 * sends a request only while grants remain.
 */
using Platform.UI;
using QKg;

namespace Game.Tests.ui.hud;

public sealed class UICoinBoxpopwinTests : AccountsTestBase
{
    private UICoinBoxpopwin Open()
    {
        UIMgr.DoLoad("UICoinBoxpopwin", null);
        // A panel that didn't load fails with the console texts as the message, which shows the
        // cause.
        return UIMgr.Find("UICoinBoxpopwin")?.GetComponent<UICoinBoxpopwin>() ?? throw new InvalidOperationException(string.Join("\n", ConsoleTexts));
    }

    [Theory]
    [InlineData(2, "今日可领取次数：2/3", 1)]
    [InlineData(0, "今日可领取次数：0/3", 0)]
    public void Tips_show_the_grants_left_and_get_asks_only_while_some_are_left(int grants, string tips, int sends)
    {
        GameData.playerKey = 55;
        // The counts are set before Open because the tip is read straight after loading.
        UICoinBoxpopwin.maxgrants = 3;
        UICoinBoxpopwin.grants = grants;
        var panel = Open();

        Assert.Equal(tips, panel.Find("Tips")!.GetComponent<Text>()!.Value);
        panel.Find("BtnGet")!.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal(sends, Sent.Count(s => s.NetID == 8037 && s.Body.Value<int>("userID") == 55));
    }
}

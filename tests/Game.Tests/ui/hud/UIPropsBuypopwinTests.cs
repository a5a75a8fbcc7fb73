/*
 * Checks buying an item with yuanbao at the boundary: 5 sends one purchase request, while 4 sends
 * none and opens the shortage panel; the buy pop-up closes either way.
 */
using Platform.UI;
using QKg;

namespace Game.Tests.ui.hud;

public sealed class UIPropsBuypopwinTests : AccountsTestBase
{
    [Theory]
    [InlineData(5, 1)]
    [InlineData(4, 0)]
    public void Five_yuanbao_buy_the_item_and_fewer_ask_for_the_shortage_panel(long yuanbao, int buys)
    {
        var me = Players.New(1);
        me.yuanbao.Set(yuanbao);
        Players.me = 1;
        // The item is static and must be set before loading, which logs its id.
        UIPropsBuypopwin.item = new Item(1002);
        UIMgr.DoLoad("UIPropsBuypopwin", null);
        var panel = UIMgr.Find("UIPropsBuypopwin")!.GetComponent<UIPropsBuypopwin>()!;
        Assert.Contains("qzx id :1002", ConsoleTexts);

        panel.Find("BtnBuy")!.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal(buys, Sent.Count(s => s.NetID == 8033 && s.Body.Value<int>("propid") == 1002 && s.Body.Value<int>("count") == 1));
        Assert.Equal(buys == 0, UIMgr.IsOpen("UIDiamondLack"));
        Assert.False(UIMgr.IsOpen("UIPropsBuypopwin"));
    }
}

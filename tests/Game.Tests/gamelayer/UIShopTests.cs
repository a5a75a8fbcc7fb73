/*
 * Tests the shop panel UIShop: which goods each tab lists, what a click on a cell sends, and how
 * long the confirmation stays. Most tests use a small hand-built tree with an in-memory MallMoney
 * table; the last one opens the shipped panel through LuaHelper.Panels with the shipped table.
 * Purchases are checked through the requests collected in Sent, and replies are handed to
 * OnBuyCallBack directly.
 */
using Platform.Runtime;
using Platform.UI;
using QKFishing;

namespace Game.Tests.gamelayer;

public sealed class UIShopTests : AccountsTestBase
{
    private static SceneObject Obj(string name, SceneObject? parent, bool text = false, bool button = false)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Image>();
        if (text) obj.AddComponent<Text>();
        if (button) obj.AddComponent<Button>();
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }

    /// <summary>
    /// The table is stored before the component is added, because the first Step already fills the
    /// opening tab. Content1 is the only cell built here; the panel makes further cells for longer
    /// lists.
    /// </summary>
    private (UIShop Shop, SceneObject Content) Shop(string rows)
    {
        YJ.JsonExcel.kInstance.excels["MallMoney"] = new YJ.JsonExcel.Excel("MallMoney", rows);
        _ = Runtime;
        var root = Obj("UIShop", null);
        var panel = Obj("Panel", root);
        var content = Obj("ContentPanel", Obj("Viewport", Obj("ScrollPanel", panel)));
        var cell = Obj("Content1", content, button: true);
        Obj("Name", cell, text: true);
        Obj("Price", cell, text: true);
        var column = Obj("Column", panel);
        Obj("WobiBtn", column, button: true);
        Obj("SilverBtn", column, button: true);
        Obj("ExchangeBtn", column, button: true);
        Obj("CloseBtn", panel, button: true);
        Obj("Msg", root);
        var shop = root.AddComponent<UIShop>();
        Runtime.Step();
        return (shop, content);
    }

    /// <summary>
    /// iType decides the tab: two rows of type 1, one of type 2 and one of type 3. The type 3 row
    /// must show up in none of the tabs, and the exchange tab stays empty.
    /// </summary>
    private const string Goods =
        """[{"iID":1,"name":"6万金币","iType":1,"iPrice":6},{"iID":2,"name":"30万金币","iType":1,"iPrice":30},{"iID":3,"name":"60银元宝","iType":2,"iPrice":8},{"iID":4,"name":"礼包","iType":3,"iPrice":1}]""";

    /// <summary>
    /// Hidden and destroyed children are left out, so cells remaining from a longer tab do not
    /// count as goods on show.
    /// </summary>
    private static List<(string Name, string Price)> Cells(SceneObject content) =>
        Enumerable.Range(0, content.Transform.ChildCount).Select(i => content.Transform.GetChild(i).SceneObject)
            .Where(c => c.ActiveSelf && !c.IsDestroyed)
            .Select(c => (c.Transform.Find("Name")!.SceneObject.GetComponent<Text>()!.Value, c.Transform.Find("Price")!.SceneObject.GetComponent<Text>()!.Value)).ToList();

    [Fact]
    public void The_tabs_show_their_goods_and_a_cell_buys_its_item()
    {
        var (shop, content) = Shop(Goods);
        Assert.Equal(new[] { ("6万金币", "6"), ("30万金币", "30") }, Cells(content));

        shop.OnYinYuanBaoClick();
        Runtime.Step();
        Assert.Equal((UIShop.YINYUANBAO_STATE, 1), (shop.state, Cells(content).Count));
        Assert.Equal(("60银元宝", "8"), Cells(content)[0]);

        Player.me = new Player.Me(9, "");
        // The first cell showed item 1 before the tab changed. A mid of 3 proves that the click
        // buys what the cell shows now.
        content.Transform.GetChild(0).SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        var sent = Assert.Single(Sent);
        Assert.Equal(("商城购买", 8101, 9, 3), (sent.Label, sent.NetID, sent.Body.Value<int>("userID"), sent.Body.Value<int>("mid")));

        shop.OnExchangeClick();
        Runtime.Step();
        Assert.Equal((UIShop.EXCHANGE_STATE, 0), (shop.state, Cells(content).Count));
    }

    [Fact]
    public void An_empty_silver_tab_keeps_the_previous_tab()
    {
        // With no row of type 2, a click on the silver tab changes neither the state nor the list.
        var (shop, content) = Shop("""[{"iID":1,"name":"6万金币","iType":1,"iPrice":6}]""");

        shop.OnYinYuanBaoClick();

        Assert.Equal((UIShop.WOBI_STATE, 1), (shop.state, Cells(content).Count));
    }

    [Fact]
    public void The_confirmation_hides_two_seconds_after_the_first_of_two_replies()
    {
        var (shop, _) = Shop(Goods);
        var msg = shop.C("Msg")!.sceneObject;

        shop.OnBuyCallBack(new QKg.NetReceiveData("{\"ID\":18101}"));
        Runtime.Host.RunFor(1.0);
        shop.OnBuyCallBack(new QKg.NetReceiveData("{\"ID\":18101}"));
        Assert.True(msg.ActiveSelf);
        // The time is now 2.05 s after the first reply but only 1.05 s after the second. A message
        // that restarted its wait on the second reply would still be visible.
        Runtime.Host.RunFor(1.05);

        Assert.False(msg.ActiveSelf);
    }

    [Fact]
    public void On_the_desktop_a_purchase_says_it_is_not_available_and_sends_nothing()
    {
        var (shop, content) = Shop(Goods);
        // An account is set, so a missing account cannot be the reason why nothing is sent.
        Player.me = new Player.Me(9, "");
        // The host is swapped after the panel was built, so the check has to happen at the time of
        // the click.
        Platform.Host.AndroidHost.Current = new Platform.Host.DesktopHost();

        content.Transform.GetChild(0).SceneObject.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Empty(Sent);
        Assert.Contains(ConsoleTexts, t => t.Contains("商城购买 unavailable", StringComparison.Ordinal));
        Assert.False(shop.C("Msg")!.sceneObject.ActiveSelf);
    }

    [Fact]
    public void The_shipped_shop_lists_the_mall_goods_and_its_tabs_change_their_looks()
    {
        GameLayerComponents.Register();
        string json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Json", "MallMoney.json"));
        YJ.JsonExcel.kInstance.excels["MallMoney"] = new YJ.JsonExcel.Excel("MallMoney", json);
        // The table must be stored before Show, since the panel reads its goods while it starts.
        _ = Runtime;

        LuaHelper.Panels.Show("UIShop");
        Runtime.Step();
        var shop = YJ.BehaviourMgr.Get<UIShop>() ?? throw new InvalidOperationException(string.Join("\n", ConsoleTexts));
        // ActiveInHierarchy also drops cells whose parent is hidden, so this is what a player
        // would see.
        List<(string, string)> Shown() => shop.groupArray.Where(c => c.sceneObject.ActiveInHierarchy)
            .Select(c => (c.C("Name")!.Component<Text>()!.Value, c.C("Price")!.Component<Text>()!.Value)).ToList();
        var tabs = shop.C("Panel")!.C("Column")!;
        string Look(string tab) => tabs.C(tab)!.Component<Image>()!.Sprite!.Name;

        Assert.Equal(new[] { ("6万金币", "6"), ("30万金币", "30") }, Shown());
        // The orange sprite marks the open tab and the blue one the other; a click must change
        // both.
        Assert.Equal(("ButtonOrange", "ButtonBlue"), (Look("WobiBtn"), Look("SilverBtn")));
        tabs.C("SilverBtn")!.Component<Button>()!.OnClick.Invoke();
        Runtime.Step();
        Assert.Equal(new[] { ("60银元宝", "6"), ("328银元宝", "30") }, Shown());
        Assert.Equal(("ButtonBlue", "ButtonOrange"), (Look("WobiBtn"), Look("SilverBtn")));
        shop.C("Panel")!.C("CloseBtn")!.Component<Button>()!.OnClick.Invoke();
        Assert.False(shop.SceneObject.ActiveSelf);
    }
}

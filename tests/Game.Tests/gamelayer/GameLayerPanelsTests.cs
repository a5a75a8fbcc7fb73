/*
 * Drives the game-layer panels without prefabs or a network and checks both what they display and
 * what they send. The constructor puts recording connectors behind the Http and WebSocket routes,
 * loads small JSON tables and signs in player 42. Tests then build just the child objects a panel
 * looks for, step the bed so that the component starts, and call its methods or click its buttons.
 * Player.me is static and links the panels: the room panel stores the field there and the battle
 * login reads it back.
 */
using Newtonsoft.Json.Linq;
using Platform.Runtime;
using Platform.UI;
using QKFishing;
using QKg;

namespace Game.Tests.gamelayer;

/// <summary>The room, quick-start, entry, gift, notice and exit panels on hand-built objects, with recorded sends.</summary>
public sealed class GameLayerPanelsTests : IDisposable
{
    private readonly ResourceTestBed m_Bed = new();
    private readonly RecordingConnector m_Http = new();
    private readonly RecordingConnector m_Socket = new();

    public GameLayerPanelsTests()
    {
        // Old routes go first, and the recorders must be in place before Init connects, so that
        // later sends end up in them.
        NetConnectorManager.Exit();
        NetConnectorManager.SetConnector(NetConnectType.Http, m_Http);
        NetConnectorManager.SetConnector(NetConnectType.WebSocket, m_Socket);
        NetTestKit.WriteServerFile(5080);
        new Connecters().Init();
        // Five item and count pairs: (1001, 5), (0, 9), (1003, 2) and two of zeros. The second has
        // a count but no item, so only two pairs are worth showing.
        m_Bed.Add("Json/Gift.json", "[{\"iID\":7,\"iItemID1\":1001,\"iCount1\":5,\"iItemID2\":0,\"iCount2\":9,\"iItemID3\":1003,\"iCount3\":2,\"iItemID4\":0,\"iCount4\":0,\"iItemID5\":0,\"iCount5\":0}]");
        m_Bed.Add("Json/Item.json", "[{\"iID\":1001,\"name\":\"金币\"},{\"iID\":1003,\"name\":\"元宝\"}]");
        m_Bed.Add("Json/FishGroup.json", "[{\"iID\":4,\"name\":\"小丑\"}]");
        m_Bed.Add("Json/EnterScene.json", "[{\"iID\":1002,\"iMinMultiLevel\":100,\"iMaxMultiLevel\":1000,\"iWobi\":50000}]");
        // Reads the tables, so it has to follow the Add calls above.
        YJ.JsonExcel.kInstance.Init("Json");
        // The key 42 turns up as "userID" in Http requests and as "playerKey" in the battle login.
        QKFishing.Player.me = new QKFishing.Player.Me(42, "me");
    }

    public void Dispose() => m_Bed.Dispose();

    /// <summary>
    /// The first argument of a recorded send is the finished JSON text, already including "ID".
    /// </summary>
    private List<JObject> Sent(RecordingConnector c) => c.Sends.Select(s => JObject.Parse((string)s[0]!)).ToList();

    /// <summary>
    /// Names matter here: panels find their parts by child name, such as "Grid" or "btExit".
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    private static Text TextChild(SceneObject parent, string name) => Child(parent, name).AddComponent<Text>();

    [Fact]
    public void The_room_request_says_fieldID_and_the_battle_login_says_FieldID()
    {
        var room = new SceneObject("UISelectRoom").AddComponent<UISelectRoom>();
        // Besides sending the request, this leaves 1002 in Player.me, from where the battle login
        // below takes its FieldID.
        room.OnStartGame(1002);
        QKFishing.Player.me!.SendLoginBattleServer();

        var enter = Assert.Single(Sent(m_Http));
        // The whole object is compared and JSON names are case-sensitive, so "FieldID" in this
        // request, or an extra property, would fail.
        Assert.Equal(new JObject { ["userID"] = 42, ["fieldID"] = 1002, ["ID"] = 8089 }, enter, JToken.EqualityComparer);
        var login = Assert.Single(Sent(m_Socket));
        Assert.Equal(new JObject { ["playerKey"] = 42, ["poolID"] = 0, ["FieldID"] = 1002, ["ID"] = 11509 }, login, JToken.EqualityComparer);
    }

    [Fact]
    public void The_quick_start_asks_for_field_0_keeps_the_servers_pool_and_nothing_is_sent_without_an_account()
    {
        var quick = new SceneObject("UIPackageEmpty").AddComponent<UIPackageEmpty>();
        quick.QuickStart();
        // The reply is handed straight to the handler, as the recorder never answers.
        quick.OnSelectRoom(new NetReceiveData("{\"ID\":18089,\"poolID\":3}"));
        Assert.Equal(0, (int)Sent(m_Http).Single()["fieldID"]!);
        Assert.Equal(3, quick.poolID);

        // With no account these three calls must stay silent. The one Http send counted below is
        // the earlier QuickStart.
        QKFishing.Player.me = null;
        quick.QuickStart();
        quick.OnPackageTcpConnected();
        QKFishing.UIBattle.Exit();
        Assert.Single(m_Http.Sends);
        Assert.Empty(m_Socket.Sends);
    }

    [Fact]
    public void With_AutoBattle_the_room_panel_enters_1001_as_soon_as_it_starts()
    {
        var fishing = new SceneObject("Fishing").AddComponent<Fishing>();
        // Has to be there before the step in which Fishing starts and reads its settings. The text
        // "True" is read as a boolean by GetBool.
        m_Bed.Add("Data/Fishing/config.json", "{\"AutoBattle\":\"True\"}");
        m_Bed.Step();
        Assert.True(Fishing.instance!.config.GetBool("AutoBattle"));

        // Nobody calls OnStartGame here; starting the panel is enough to choose field 1001 and
        // send the request.
        new SceneObject("UISelectRoom").AddComponent<UISelectRoom>();
        m_Bed.Step();

        Assert.Equal(1001, QKFishing.Player.me!.iFieldID);
        Assert.Contains(Sent(m_Http), s => (int)s["ID"]! == 8089 && (int)s["fieldID"]! == 1001);
        Assert.NotNull(fishing);
    }

    [Fact]
    public void The_battle_exit_asks_for_the_lobby_scene()
    {
        var panel = new SceneObject("UIBattle");
        // Created before the panel component, which hooks up the button when it starts in the next
        // step.
        Child(panel, "btExit").AddComponent<Button>();
        panel.AddComponent<QKFishing.UIBattle>();
        m_Bed.Step();
        panel.Transform.GetChild(0).SceneObject.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal(new JObject { ["scene"] = 2, ["ID"] = 11001 }, Assert.Single(Sent(m_Socket)), JToken.EqualityComparer);
    }

    [Fact]
    public void The_gift_panel_skips_pairs_with_a_zero_and_shows_the_level()
    {
        var root = new SceneObject("UIGift");
        var head = TextChild(root, "Head");
        var grid = Child(Child(root, "Body"), "Grid");
        // Only one slot is built. The panel brings the grid to five itself, which the child count
        // checks.
        var slot = Child(grid, "Gift1");
        TextChild(slot, "Name");
        Child(slot, "Image").AddComponent<Image>();
        TextChild(slot, "Num");
        var gift = root.AddComponent<UIGift>();
        m_Bed.Step();
        // The panel hides itself on start and appears only when SetData is called.
        Assert.False(root.ActiveSelf);

        // The first argument is the level for the heading, the second the gift row to show.
        gift.SetData(12, 7);

        Assert.True(root.ActiveSelf);
        Assert.Equal("成功升级到12级", head.Value);
        Assert.Equal(5, grid.Transform.ChildCount);
        string Slot(int i, string part) => gift.C(grid.Transform.GetChild(i).SceneObject)!.C(part)!.Component<Text>()!.Value;
        Assert.Equal(("金币", "5"), (Slot(0, "Name"), Slot(0, "Num")));
        // The third pair lands in the second slot: skipped pairs leave no gap, and unused slots
        // stay at the end, switched off.
        Assert.Equal(("元宝", "2"), (Slot(1, "Name"), Slot(1, "Num")));
        Assert.Equal([true, true, false, false, false], Enumerable.Range(0, 5).Select(i => grid.Transform.GetChild(i).SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_entry_panel_shows_the_fields_range_and_coins_and_leaves_the_texts_without_a_row()
    {
        var root = new SceneObject("UIEnterSceneNeed");
        // Kept inactive until the texts and FieldID are assigned, because activation is what fills
        // in the texts.
        root.SetActive(false);
        var need = root.AddComponent<UIEnterSceneNeed>();
        need.MultipleText = TextChild(root, "M");
        need.WobiText = TextChild(root, "W");
        need.FieldID = 1002;
        root.SetActive(true);
        Assert.Equal(("100 - 1000级", "金币 50000"), (need.MultipleText.Value, need.WobiText.Value));

        need.FieldID = 9;
        // A marker value: field 9 has no row, so finding "x" afterwards proves that the text was
        // not touched.
        need.MultipleText.Value = "x";
        need.ShowEnterSceneNeed();
        Assert.Equal("x", need.MultipleText.Value);
    }

    [Fact]
    public void A_fish_tide_notice_with_5_s_shows_its_warning_from_5_to_7_s_and_the_arrival_from_15_to_17_s()
    {
        var root = new SceneObject("UIBattleNotice");
        var text = TextChild(Child(root, "Notice"), "Text");
        var notice = root.AddComponent<UIBattleNotice>();
        m_Bed.Step();
        // Taken after the start-up step and right before the notice is set, so the measured times
        // count from the notice.
        double start = Time.UnscaledTime;
        // The 5 is the delay in seconds before the warning, and the arrival follows 10 seconds
        // after the warning begins: 5 to 7, then 15 to 17. The 4 is the FishGroup row whose name
        // goes into both texts.
        notice.SetFishTideNotice(new UIBattleNotice.FishTideNotice(5f, 4));

        var shown = new List<(double At, string Text)>();
        // Runs past 17 seconds, so that the end of the arrival text is seen as well.
        while (Time.UnscaledTime - start < 18)
        {
            m_Bed.Step();
            if (text.SceneObject.ActiveSelf) shown.Add((Time.UnscaledTime - start, text.Value));
        }

        var warning = shown.Where(s => s.Text == "小丑鱼潮即将来袭").Select(s => s.At).ToList();
        var arrival = shown.Where(s => s.Text == "小丑鱼潮来袭").Select(s => s.At).ToList();
        // Equal counts mean that no other text was visible at any step.
        Assert.Equal(shown.Count, warning.Count + arrival.Count);
        Assert.InRange(warning.Min(), 5.0, 5.1);
        Assert.InRange(warning.Max(), 6.9, 7.1);
        Assert.InRange(arrival.Min(), 15.0, 15.15);
        Assert.InRange(arrival.Max(), 16.9, 17.15);
    }
}

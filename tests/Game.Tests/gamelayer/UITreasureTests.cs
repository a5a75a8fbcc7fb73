/*
 * Plays full draws through panel, request, server answer and receiver. A button click leaves a
 * request in Sent, Answer passes it to the in-process server and gives the reply to
 * LobbyTCPMessage, and that starts the wheel, which the runtime's steps then carry to its stop.
 * The remaining tests check touches on the help button and the two ways to close the panel.
 */
using System.Text.Json.Nodes;
using Platform.Runtime;
using Platform.UI;
using QKFishing;

namespace Game.Tests.gamelayer;

/// <summary>The shipped treasure panel, opened as the lobby opens it, drawing against the local server's wheel.</summary>
public sealed class UITreasureTests : AccountsTestBase
{
    private readonly LocalServer.Lobby.LobbyServer m_Server = new();
    private readonly LobbyTCPMessage m_Receiver = new();

    public UITreasureTests()
    {
        GameLayerComponents.Register();
        string json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Json", "TurntableItem.json"));
        YJ.JsonExcel.kInstance.excels["TurntableItem"] = new YJ.JsonExcel.Excel("TurntableItem", json);
        m_Receiver.Initialize();
        // The login goes straight to the server, and its first reply holds the userID. Draw
        // requests carry this ID, so the server must have issued it before a draw is sent.
        var login = (JsonArray)JsonNode.Parse(m_Server.Answer(8003, new JsonObject { ["userName"] = "dev" })!)!;
        Player.me = new Player.Me((int)login[0]!["userID"]!, "dev");
    }

    /// <summary>
    /// If the panel did not load, the exception carries the console lines, which hold the reason.
    /// </summary>
    private UITreasure Open()
    {
        LuaHelper.Panels.Show("UITreasure");
        Runtime.Step();
        return YJ.BehaviourMgr.Get<UITreasure>() ?? throw new InvalidOperationException(string.Join("\n", ConsoleTexts));
    }

    private static Button DrawButton(UITreasure panel, int count) =>
        panel.C("Base")!.C("Corona")!.C("Buy")!.C("BtnGroup")!.C("Cell" + count)!.C("Button")!.Component<Button>()!;

    // Sends what the panel sent to the local server and hands its answer to the lobby receiver.
    private List<int> Answer()
    {
        var (_, netID, body) = Sent[^1];
        var request = (JsonObject)JsonNode.Parse(body.ToString())!;
        // The draws come first; the new balances follow them.
        string reply = JsonNode.Parse(m_Server.Answer(netID, request)!)!.AsArray()[0]!.ToJsonString();
        // A true result means that the lobby receiver took the reply.
        Assert.True(m_Receiver.TryResponse(new QKg.NetReceiveData(reply)));
        // The server counts positions from 1 and the wheel from 0, so a drawn 1 becomes index 0.
        return JsonNode.Parse(reply)!["list"]!.AsArray().Select(p => (int)p! - 1).ToList();
    }

    private static void RunToStop(UICoronaControl wheel, HeadlessRuntime runtime)
    {
        for (int frame = 0; frame < 3000 && wheel.stateCorona == UICoronaControl.CoronaState.Play; frame++) runtime.Step();
        Assert.Equal(UICoronaControl.CoronaState.Stop, wheel.stateCorona);
    }

    private static string Shown(YJ.Controller cell, string child) => cell.C(child)!.Component<Text>()!.Value;

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_draw_spins_the_wheel_to_the_cell_the_server_drew_and_lists_each_prize(int count)
    {
        var panel = Open();
        var wheel = panel.corona!;
        // The drawn indices point into this list, so its order matters as well as its content.
        Assert.Equal(new[] { "金币", "冰冻", "元宝", "锁定" }, wheel.items.Select(i => i.itemDesc));

        DrawButton(panel, count).OnClick.Invoke();
        Assert.Equal((8008, count), (Sent[^1].NetID, Sent[^1].Body.Value<int>("num")));
        // This must come before the loop: the wheel enters Play only when the reply arrives, and
        // the loop would otherwise end at once.
        var drawn = Answer();
        var slots = Enumerable.Range(0, count).Select(i => wheel.C("Buy")!.C("Reward")!.C("Group")!.Child(i)!).ToList();
        var names = new List<string>();
        for (int frame = 0; frame < 6000 && wheel.stateCorona == UICoronaControl.CoronaState.Play; frame++)
        {
            Runtime.Step();
            // The result panel is shown while the wheel pauses on the earlier prizes and hidden again at the end.
            names = slots.Where(s => s.sceneObject.ActiveInHierarchy).Select(s => Shown(s, "Name")).ToList();
            // With five draws, four visible names must be the first four prizes in the order
            // drawn. A single draw has no earlier prizes, so the check is skipped.
            if (names.Count == count - 1 && count > 1) Assert.Equal(drawn.Take(count - 1).Select(p => wheel.items[p].itemDesc), names);
        }

        Assert.Equal(UICoronaControl.CoronaState.Stop, wheel.stateCorona);
        Assert.Equal(drawn[^1], wheel.nowIndex);
        Assert.Same(wheel.items[drawn[^1]].parent, wheel.selectObj!.Transform.Parent);
        // Slots follow the order of the draws, and a prize drawn twice takes two slots.
        Assert.Equal(drawn.Select(p => wheel.items[p].itemDesc), slots.Select(s => Shown(s, "Name")));
        Assert.True(wheel.C("Buy")!.C("BtnGroup")!.sceneObject.ActiveSelf);
        // What was won stays listed, every draw of it, until the next draw starts.
        Assert.True(wheel.C("Buy")!.C("Reward")!.sceneObject.ActiveSelf);
        Assert.All(slots, s => Assert.True(s.sceneObject.ActiveInHierarchy));
        Assert.False(wheel.C("Buy")!.C("Lucky")!.sceneObject.ActiveSelf);
    }

    [Fact]
    public void A_touch_on_the_clear_corner_of_the_round_help_button_passes_through_it()
    {
        var panel = Open();
        Runtime.Step();
        var help = panel.corona!.C("Buy")!.C("Help")!.sceneObject;
        var rect = RectTransform.Of(help).ScreenRect;
        var hits = new List<RaycastResult>();
        // Gives the name of the topmost object hit, or null if the point hits nothing.
        string? Top(System.Numerics.Vector2 at)
        {
            Runtime.Host.UI.RaycastAll(at, hits);
            return hits.Count == 0 ? null : hits[0].SceneObject!.Name;
        }

        Assert.Equal("Help", Top(rect.center));
        // The point lies 2 units inside the rectangle's corner, where the round picture is clear.
        // Any other object, or none, may be hit there.
        Assert.NotEqual("Help", Top(rect.min + new System.Numerics.Vector2(2, 2)));
    }

    [Theory]
    [InlineData("Block")]
    [InlineData("BtnClose")]
    public void The_close_button_and_a_click_outside_close_the_wheel(string name)
    {
        var panel = Open();
        // Block lies directly under the panel, while BtnClose sits inside Base.
        var button = (name == "Block" ? panel.C("Block") : panel.C("Base")!.C(name))!.Component<Button>()!;

        button.OnClick.Invoke();

        Assert.False(panel.SceneObject.ActiveSelf);
    }
}

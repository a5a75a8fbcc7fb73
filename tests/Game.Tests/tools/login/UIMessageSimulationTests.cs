/*
 * Sends hand-written network messages through the simulator panel and checks what reaches the
 * receivers. Sending only queues a message; it is delivered when the queue's Tick runs, so the
 * order is send, tick, then check. The first test class records the raw messages, and the second
 * attaches the login and battle receivers and checks what they show. Both wake the queue in their
 * constructor and destroy it before the bed that carries the scene.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Platform.Host;
using Platform.Runtime;
using Platform.UI;
using QKFishing;
using QKg;

namespace Game.Tests.tools.login;

/// <summary>The message simulator from its shipped template, queueing into a live receive dispatcher.</summary>
public sealed class UIMessageSimulationTests : IDisposable
{
    private readonly ResourceTestBed m_Bed = new();
    private readonly NetDataReceiveManager m_Queue = new();
    private readonly RecordingReceiver m_Receiver = new();
    private readonly List<NetReceiveData> m_Received = new();

    public UIMessageSimulationTests()
    {
        PanelBed.Install();
        QKg.DevToolComponents.Register();
        // The panel fills its fields from the saved preferences when it opens, so leftovers from
        // another test would change what a test starts with. Dispose resets them again for the
        // same reason.
        Preferences.Reset();
        // The manager is built with new and not by the scene, so its Awake and OnDestroy are
        // called by hand.
        m_Queue.Awake();
        m_Receiver.OnMessage = m_Received.Add;
        NetDataReceiveManager.AddReceiver(m_Receiver);
    }

    public void Dispose()
    {
        m_Queue.OnDestroy();
        m_Bed.Dispose();
        Preferences.Reset();
    }

    private UIMessageSimulation Open()
    {
        UIMgr.DoLoad(UIMessageSimulation.PATH, null);
        m_Bed.Step();
        return UIMgr.Find(UIMessageSimulation.PATH)!.GetComponent<UIMessageSimulation>()!;
    }

    private static InputField Field(UIMessageSimulation panel, string name) => panel.Find<InputField>(name)!;

    private static void Press(UIMessageSimulation panel, string name) => panel.Find<Button>(name)!.OnClick.Invoke();

    private static void Type(UIMessageSimulation panel, string id, string message)
    {
        Field(panel, "InputFieldID").Value = id;
        Field(panel, "InputFieldMessage").Value = message;
    }

    [Fact]
    public void Send_queues_the_typed_message_with_the_fields_id_and_saves_both_fields()
    {
        var panel = Open();
        // The body is typed without its outer braces; the simulator adds them, so this text
        // becomes the object parsed below.
        Type(panel, "1513", "\"ID\":1,\"delFishKeys\":\"7\"");
        Press(panel, "ButtonSend");
        // Pressing the button must not deliver at once; the message waits for the tick.
        Assert.Empty(m_Received);
        m_Queue.Tick();

        var message = Assert.Single(m_Received);
        Assert.Equal(1513, message.NetID);
        // Compares the JSON by structure, so spacing in the text plays no part. The saved text is
        // compared exactly as typed, still without braces.
        Assert.True(JToken.DeepEquals(JObject.Parse("{\"ID\":1,\"delFishKeys\":\"7\"}"), message.Jtoken));
        Assert.Equal(("1513", "\"ID\":1,\"delFishKeys\":\"7\""), (Preferences.GetString("MessageID"), Preferences.GetString("Message")));
    }

    /// <summary>
    /// The first three ids are not whole numbers. In the fourth case the braces give {"a":}, which
    /// does not parse. In the fifth they give {"a":1}, {"b":2}, which opens with a valid object but
    /// has more text after it.
    /// </summary>
    [Theory]
    [InlineData("abc", "\"a\":1")]
    [InlineData("", "\"a\":1")]
    [InlineData("15.05", "\"a\":1")]
    [InlineData("1505", "\"a\":")]
    [InlineData("1505", "\"a\":1}, {\"b\":2")]
    public void A_bad_id_or_a_body_that_is_no_object_in_braces_sends_and_saves_nothing(string id, string message)
    {
        var panel = Open();
        Type(panel, id, message);
        Press(panel, "ButtonSend");
        // Without the tick the list would be empty even if a message had been queued by mistake.
        m_Queue.Tick();
        Assert.Empty(m_Received);
        Assert.False(Preferences.HasKey("MessageID"));
        Assert.False(Preferences.HasKey("Message"));
    }

    [Fact]
    public void The_saved_fields_come_back_in_the_next_panel_and_the_heartbeat_id_is_dropped_by_the_queue()
    {
        // Stored before Open, since the panel reads the preferences as it opens.
        Preferences.SetString("MessageID", "100000");
        Preferences.SetString("Message", "");
        var panel = Open();
        Assert.Equal(("100000", ""), (Field(panel, "InputFieldID").Value, Field(panel, "InputFieldMessage").Value));
        Press(panel, "ButtonSend");
        m_Queue.Tick();
        Assert.Empty(m_Received);
    }

    [Fact]
    public void Close_deactivates_the_panel_and_OpenUI_opens_the_named_panel()
    {
        var panel = Open();
        panel.Find<InputField>("InputFieldUI")!.Value = "UILoginGM";
        Press(panel, "ButtonOpenUI");
        Assert.NotNull(UIMgr.Find("UILoginGM"));
        Press(panel, "ButtonClose");
        Assert.False(panel.SceneObject.ActiveSelf);
    }
}

/// <summary>The simulator against the real receivers: the login scene's registration reply and a battle capture.</summary>
public sealed class UIMessageSimulationReceiversTests : IDisposable
{
    private readonly CaptureBed m_Bed = new(localSeat: 1);
    private readonly NetDataReceiveManager m_Queue = new();

    public UIMessageSimulationReceiversTests()
    {
        PanelBed.Install();
        QKg.DevToolComponents.Register();
        m_Queue.Awake();
    }

    public void Dispose()
    {
        m_Queue.OnDestroy();
        m_Bed.Dispose();
    }

    /// <summary>
    /// Unlike Open in the class above, this takes no step, because these tests call Send directly
    /// and do not go through the fields or buttons.
    /// </summary>
    private static UIMessageSimulation Simulator()
    {
        UIMgr.DoLoad(UIMessageSimulation.PATH, null);
        return UIMgr.Find(UIMessageSimulation.PATH)!.GetComponent<UIMessageSimulation>()!;
    }

    [Fact]
    public void Id_18001_with_an_empty_body_shows_the_registration_toast()
    {
        var login = new LoginTCPMessage();
        login.Initialize();
        NetDataReceiveManager.AddReceiver(login);
        // The toast panel is loaded beforehand, so it exists when the tick delivers the message
        // and can be fetched afterwards.
        YJ.BehaviourMgr.Preload<UIMsg>();
        // An empty body is accepted: with the braces added it is an empty object.
        Assert.True(Simulator().Send(18001, ""));
        m_Queue.Tick();

        var toast = YJ.BehaviourMgr.Get<UIMsg>()!;
        Assert.True(toast.SceneObject.ActiveSelf);
        Assert.Equal(LoginTCPMessage.REGISTERED, toast.text!.Value);
    }

    [Fact]
    public void A_simulated_1505_shows_its_capture_when_the_fish_drops()
    {
        NetDataReceiveManager.AddReceiver(m_Bed.Battle.Group);
        // Fish key 41 ties this message to the drop event below, and seat 1 is the bed's local
        // seat.
        Assert.True(Simulator().Send(1505, "\"seat\":1,\"fishKeys\":[41],\"rewardCoins\":[300],\"fishtype\":3,\"skillID\":0"));
        m_Queue.Tick();
        // The capture is shown only once the fish drops, so the event follows the tick that hands
        // the message to the battle group.
        EventDispatcher.TriggerEvent(EventNames.Drop, 41, new Vector3(1, 2, 3));
        // Runs slightly past the longest drop delay, so the coins have appeared whichever delay
        // was used.
        m_Bed.RunFor(DropController.MAX_DELAY + 0.05);

        Assert.Equal(300, Assert.Single(m_Bed.Battle.Front.CoinNumbers).Num);
        Assert.Equal(1, Assert.Single(m_Bed.Lent).TargetSeat);
    }
}

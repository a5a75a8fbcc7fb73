/*
 * Feeds server replies straight into the login and lobby receivers and checks the resulting player
 * record, tutorial progress and toasts. The constructor order matters: the tutorial table is added
 * before the guide manager reads it, and the toast is preloaded so that it can be fetched later.
 * TryResponse returns whether the reply was consumed, and a handler that breaks off midway keeps
 * what it had done so far. Player.me and the guided list are static, so tests set the state they
 * want to see replaced.
 */
using Newtonsoft.Json.Linq;
using QKFishing;
using QKg;

namespace Game.Tests.gamelayer;

/// <summary>The login and lobby receivers fed directly, with the toast panel loadable and a tutorial table of ten guides.</summary>
public sealed class LoginLobbyRepliesTests : IDisposable
{
    private readonly ResourceTestBed m_Bed = new();
    private readonly LoginTCPMessage m_Login = new();
    private readonly LobbyTCPMessage m_Lobby = new();

    public LoginLobbyRepliesTests()
    {
        // Guide ids run from 1 to 10; anything else, such as 404 below, is unknown.
        m_Bed.Add("Json/Tutorial.json", new JArray(Enumerable.Range(1, 10).Select(i => GuideBed.Row(i)).ToArray()).ToString());
        GuideInfoManager.Initialize();
        m_Login.Initialize();
        m_Lobby.Initialize();
        YJ.BehaviourMgr.Preload<UIMsg>();
    }

    public void Dispose() => m_Bed.Dispose();

    private static NetReceiveData Message(string json) => new(JToken.Parse(json));

    /// <summary>
    /// Relies on the Preload in the constructor for an instance to exist.
    /// </summary>
    private static UIMsg Toast => YJ.BehaviourMgr.Get<UIMsg>()!;

    private const string Login = "{\"ID\":18003,\"userID\":77,\"nickName\":\"Nick\",\"userName\":\"acc\",\"newstep\":\"3,5,8\"}";

    [Fact]
    public void The_login_reply_records_the_account_and_replaces_the_tutorial_progress()
    {
        // Overlaps in nothing with the reply's 3, 5 and 8, so a merge instead of a replacement
        // would leave 1, 2 or 9 behind.
        GuideInfoManager.ForceSynchronizationGuides([1, 2, 9], false);
        Assert.True(m_Login.TryResponse(Message(Login)));

        var me = QKFishing.Player.me!;
        Assert.Equal((77, "Nick", "acc", 0, 0), (me.iKey, me.name, me.account, me.iFieldID, me.iPool));
        // The reply's nickName goes into name; the field called nickName stays null.
        Assert.Null(me.nickName);
        Assert.Equal([3, 5, 8], GuideInfoManager.Guided);
        Assert.False(File.Exists(GuideInfoManager.GetCacheGuideFilename()));
    }

    [Fact]
    public void An_empty_newstep_clears_the_progress_unknown_guides_are_dropped_and_a_second_login_replaces_the_record()
    {
        m_Login.TryResponse(Message(Login));
        // A non-zero field on the old record: reading 0 after the second login shows that the
        // record is new and not updated in place.
        QKFishing.Player.me!.iFieldID = 1001;
        m_Login.TryResponse(Message("{\"ID\":18003,\"userID\":78,\"nickName\":\"B\",\"userName\":\"b\",\"newstep\":\"\"}"));
        Assert.Empty(GuideInfoManager.Guided);
        Assert.Equal((78, 0), (QKFishing.Player.me!.iKey, QKFishing.Player.me.iFieldID));

        m_Login.TryResponse(Message("{\"ID\":18003,\"userID\":79,\"nickName\":\"C\",\"userName\":\"c\",\"newstep\":\"4,404\"}"));
        Assert.Equal([4], GuideInfoManager.Guided);
    }

    [Fact]
    public void A_login_reply_without_userName_keeps_the_new_record_without_the_later_steps_and_is_not_consumed()
    {
        GuideInfoManager.ForceSynchronizationGuides([2], false);
        // The key is stored before the missing userName stops the handler. Account therefore stays
        // null, the newstep of 3 is not applied and guide 2 survives.
        Assert.False(m_Login.TryResponse(Message("{\"ID\":18003,\"userID\":5,\"nickName\":\"N\",\"newstep\":\"3\"}")));
        Assert.Equal(5, QKFishing.Player.me!.iKey);
        Assert.Null(QKFishing.Player.me.account);
        Assert.Equal([2], GuideInfoManager.Guided);
        Assert.Equal(1, m_Bed.Host.Count("[", "NetDataReceiver response net( 登录 = 18003 )"));
    }

    [Fact]
    public void No_secret_of_a_login_reply_reaches_the_log()
    {
        m_Login.TryResponse(Message("{\"ID\":18003,\"userID\":77,\"nickName\":\"N\",\"userName\":\"a\",\"newstep\":\"\",\"token\":\"TOKEN-1\",\"ticket\":\"TICKET-2\",\"code\":\"CODE-3\"}"));
        // Held while enumerating, because a line logged from another thread at that moment would
        // break the loop.
        lock (m_Bed.Host.Lines)
        {
            // Makes sure the reply was logged at all; otherwise the check below would pass on an
            // empty log.
            Assert.Contains(m_Bed.Host.Lines, l => l.Contains("Net( 登录 = 18003 )", StringComparison.Ordinal));
            Assert.DoesNotContain(m_Bed.Host.Lines, l => l.Contains("TOKEN-1", StringComparison.Ordinal) || l.Contains("TICKET-2", StringComparison.Ordinal) || l.Contains("CODE-3", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// A null text stands for a code that shows nothing. It must still be consumed, whether listed
    /// or not.
    /// </summary>
    [Theory]
    [InlineData(1000, "账号不存在")]
    [InlineData(2009, "金币不足")]
    [InlineData(2007, null)]
    [InlineData(12345, null)]
    public void A_result_code_shows_its_text_and_every_one_is_consumed(int code, string? text)
    {
        // Starts from a hidden toast, so that its visibility afterwards is due to this code alone.
        Toast.Hide();
        Assert.True(m_Lobby.TryResponse(Message("{\"ID\":10,\"code\":" + code + "}")));
        Assert.Equal(text != null, Toast.SceneObject.ActiveSelf);
        if (text != null) Assert.Equal(text, Toast.text!.Value);
    }

    [Fact]
    public void The_registration_reply_shows_its_toast_for_two_seconds()
    {
        Assert.True(m_Login.TryResponse(Message("{\"ID\":18001}")));
        Assert.True(Toast.SceneObject.ActiveSelf);
        Assert.Equal(LoginTCPMessage.REGISTERED, Toast.text!.Value);
        // Brackets the two seconds: still visible at 1.9, gone at about 2.1.
        m_Bed.StepUntil(Platform.Runtime.Time.UnscaledTime + 1.9);
        Assert.True(Toast.SceneObject.ActiveSelf);
        m_Bed.StepUntil(Platform.Runtime.Time.UnscaledTime + 0.2);
        Assert.False(Toast.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("{\"ID\":18008,\"list\":[1,3]}")]
    [InlineData("{\"ID\":18101}")]
    [InlineData("{\"ID\":18106}")]
    public void The_other_lobby_replies_are_consumed(string json)
    {
        Assert.True(m_Lobby.TryResponse(Message(json)));
    }
}

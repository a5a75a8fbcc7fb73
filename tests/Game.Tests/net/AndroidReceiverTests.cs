/*
 * Plays the part of the Android host: answers are delivered by method name through
 * AndroidHost.SendMessage, and the resulting sign-in posts go to a real loopback server. An
 * accepted answer becomes one HTTP request, whose reply returns through the receive queue to
 * m_Replies. Refused answers are recognised by an empty list of sent labels and a console line.
 * Components must be given a frame with Runtime.Step before they are used or seen as destroyed.
 */
using System.Collections.Concurrent;
using Newtonsoft.Json.Linq;
using Platform.Host;
using Platform.Runtime;
using QKg;

namespace Game.Tests.net;

/// <summary>Host sign-in answers, delivered by method name, posted for real to the loopback platform route.</summary>
public sealed class AndroidReceiverTests : AccountsTestBase
{
    private readonly AndroidReceiver m_Receiver;
    /// <summary>
    /// Takes the two sign-in replies: 18024 answers WeChat, 18028 both Xiaomi and vivo.
    /// </summary>
    private readonly RecordingReceiver m_Replies = new() { Consumes = { 18024, 18028 } };
    private readonly List<NetReceiveData> m_ReplyData = new();

    public AndroidReceiverTests() : base(realPlatform: true)
    {
        m_Replies.OnMessage = m_ReplyData.Add;
        // The receiver is registered before a test can post anything, so a quick reply is not
        // missed.
        NetDataReceiveManager.AddReceiver(m_Replies);
        m_Receiver = AddComponent<AndroidReceiver>();
    }

    /// <summary>A login component after the frame of its start.</summary>
    private LoginComponent StartedLogin()
    {
        var login = AddComponent<LoginComponent>();
        Runtime.Step();
        return login;
    }

    private ConcurrentQueue<LocalServer.RecordedRequest> Requests => Kit.Server.Requests;

    /// <summary>The one login post, once its reply has come back through the receive queue.</summary>
    private (LocalServer.RecordedRequest Request, NetReceiveData Reply) SingleExchange()
    {
        // The reply arrives from the server in real time, so frames are pumped until it is there.
        // Both lists are then checked for a single entry, which also catches a second post.
        Kit.PumpUntil(() => m_ReplyData.Count == 1, "the login reply");
        return (Assert.Single(Requests), Assert.Single(m_ReplyData));
    }

    [Fact]
    public void Xiaomi_answer_posts_ticket_before_user_id_and_the_whole_nickname()
    {
        // The answer is user id, ticket, nickname. Only the first two bars separate fields, so the
        // nickname keeps its own bar, and its "&" and "=" must arrive as part of the value.
        Assert.True(AndroidHost.SendMessage("OnMiLogin", "u42|tk+/=9|A&b=c|d 小米"));

        var (request, reply) = SingleExchange();
        Assert.StartsWith("/xmilogin?", request.PathAndQuery, StringComparison.Ordinal);
        Assert.Equal("tk+/=9", request.Query["session"]);
        Assert.Equal("u42", request.Query["uid"]);
        Assert.Equal("A&b=c|d 小米", request.Query["nickname"]);
        Assert.Equal("18028", request.Query["ID"]);
        // The four are session, uid, nickname and ID; an unescaped "&" in the nickname would have
        // made a fifth.
        Assert.Equal(4, request.Query.Count);
        Assert.Equal("小米登录", Assert.Single(HttpSentLabels));
        string path = request.PathAndQuery;
        // The order of the parameters is fixed too: the ticket goes first, although the host names
        // the user first.
        Assert.True(path.IndexOf("session=", StringComparison.Ordinal) < path.IndexOf("uid=", StringComparison.Ordinal));
        // The body repeats the path and query, without the leading slash, as its "ID".
        Assert.Equal(path[1..], (string?)JObject.Parse(request.Body)["ID"]);
        Assert.Equal((18028, 0, "A&b=c|d 小米"), (reply.NetID, reply.Get<int>("code"), reply.Get<string>("nickname")));
    }

    /// <summary>
    /// In turn: no nickname field, nothing at all, an empty user id and an empty ticket. The
    /// refusal comes before any request is made.
    /// </summary>
    [Theory]
    [InlineData("u42|ticket")]
    [InlineData("")]
    [InlineData("|ticket|nick")]
    [InlineData("u42||nick")]
    public void Xiaomi_answer_with_missing_fields_is_refused_with_an_error(string answer)
    {
        AndroidHost.SendMessage("OnMiLogin", answer);

        Assert.Empty(HttpSentLabels);
        Assert.Contains(ConsoleTexts, t => t.Contains("小米登录 refused", StringComparison.Ordinal));
    }

    [Fact]
    public void Vivo_answer_posts_the_token_as_one_value()
    {
        AndroidHost.SendMessage("OnVivoLogin", "a&authtoken=forged");

        var (request, reply) = SingleExchange();
        Assert.StartsWith("/vivologin?", request.PathAndQuery, StringComparison.Ordinal);
        Assert.Equal("a&authtoken=forged", request.Query["authtoken"]);
        // Only authtoken and ID are present: the "&authtoken=" inside the token was escaped and
        // did not become a parameter.
        Assert.Equal(2, request.Query.Count);
        Assert.Equal(18028, reply.NetID);
        Assert.Equal("vivo登录", Assert.Single(HttpSentLabels));
    }

    [Fact]
    public void Wechat_answer_for_the_attempt_in_progress_posts_the_code_once()
    {
        var login = StartedLogin();
        login.Wxlogin();
        // The state is made up anew for the attempt, so the test has to take it from the recorded
        // host call to answer with it.
        var state = (string)Assert.Single(Host.Calls, c => c.Method == "wechatLogin").Args.Single()!;

        AndroidHost.SendMessage("OnLoginResult", "c0de&x=1|" + state);
        // The same answer a second time must add no post: an attempt accepts its state once.
        AndroidHost.SendMessage("OnLoginResult", "c0de&x=1|" + state);

        var (request, reply) = SingleExchange();
        Assert.StartsWith("/wx?", request.PathAndQuery, StringComparison.Ordinal);
        Assert.Equal("c0de&x=1", request.Query["wxcode"]);
        Assert.Equal("18024", request.Query["ID"]);
        Assert.Equal(18024, reply.NetID);
        Assert.Equal("微信登录", Assert.Single(HttpSentLabels));
    }

    /// <summary>
    /// The cases are a state that differs, an answer with no state part, and a state given when no
    /// attempt was started.
    /// </summary>
    [Theory]
    [InlineData(true, "wrong")]
    [InlineData(true, null)]
    [InlineData(false, "any")]
    public void Wechat_answer_without_the_attempts_state_is_refused(bool started, string? state)
    {
        var login = StartedLogin();
        if (started) login.Wxlogin();

        login.OnLoginResult(state == null ? "code" : "code|" + state);

        Assert.Empty(HttpSentLabels);
        Assert.Contains(ConsoleTexts, t => t.Contains("微信登录 refused", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_wechat_attempt_gets_its_own_state()
    {
        var login = StartedLogin();
        login.Wxlogin();
        login.Wxlogin();

        var states = Host.Calls.Where(c => c.Method == "wechatLogin").Select(c => (string)c.Args.Single()!).ToList();
        Assert.Equal(2, states.Distinct().Count());
        // Besides being different, a state must have at least 16 characters, so that it is not
        // easily hit by chance.
        Assert.All(states, s => Assert.True(s.Length >= 16));
    }

    /// <summary>
    /// The two platforms number their results differently: 0 is a failure for vivo and silent for
    /// Xiaomi, 1 the reverse, and cancelling is -1 or 2. Only 3, still in progress, is shared. A
    /// null line means that nothing is written.
    /// </summary>
    [Theory]
    [InlineData("OnVivoLoginFailer", "3", "登录进行中")]
    [InlineData("OnVivoLoginFailer", "0", "登录失败")]
    [InlineData("OnVivoLoginFailer", "-1", "取消登录")]
    [InlineData("OnVivoLoginFailer", "1", null)]
    [InlineData("OnMiLoginFailer", "1", "登录失败")]
    [InlineData("OnMiLoginFailer", "2", "取消登录")]
    [InlineData("OnMiLoginFailer", "3", "登录进行中")]
    [InlineData("OnMiLoginFailer", "0", null)]
    public void Failed_sign_ins_only_write_their_console_line(string method, string code, string? line)
    {
        AndroidHost.SendMessage(method, code);

        Assert.Equal(line == null ? Array.Empty<string>() : new[] { line }, ConsoleTexts);
        Assert.Empty(HttpSentLabels);
    }

    [Fact]
    public void Sign_in_on_a_platform_without_host_reports_unavailable_and_asks_nothing()
    {
        // The host is swapped before the component starts, so it never sees the fake one.
        AndroidHost.Current = new DesktopHost();
        var login = StartedLogin();

        login.Wxlogin();
        login.Milogin();
        login.VivoLogin();
        login.PrivateAgree();

        // Three sign-ins give three messages and three error lines; PrivateAgree has no message
        // and stays silent.
        Assert.Equal(new[] { "当前平台不支持微信登录", "当前平台不支持小米登录", "当前平台不支持vivo登录" }, UIMessage.Shown);
        Assert.Equal(3, Console.Count(c => c.Kind == LogKind.Error));
        Assert.DoesNotContain(ConsoleTexts, t => t.Contains("Android host unavailable", StringComparison.Ordinal));
    }

    [Fact]
    public void Sign_in_requests_reach_the_host_by_name()
    {
        Host.Answers["getNowTime"] = "12:00";
        var login = StartedLogin();

        login.Milogin();
        login.VivoLogin();
        login.PrivateAgree();
        login.ShowAndroidTime();

        // ShowAndroidTime makes the last two calls: it asks for the time as text and hands the
        // answer, here 12:00, on to showToast.
        Assert.Equal(new[] { "XiaomiLogin", "loginVivoAccount", "onPrivatAgree", "getNowTime", "showToast" }, Host.Methods);
        Assert.Equal("12:00", Host.Calls[^1].Args.Single());
    }

    [Fact]
    public void Receiver_outlives_scene_loads_and_lets_go_of_the_host_when_destroyed()
    {
        Runtime.AddScene("Lobby", "Panel");
        Assert.True(SceneManager.LoadScene("Lobby"));
        Runtime.Step();

        Assert.False(m_Receiver.IsDestroyed);
        // SendMessage returns true while some component takes the method, which shows the receiver
        // is still registered after the scene change.
        Assert.True(AndroidHost.SendMessage("OnVivoLogin", "tok"));
        Assert.Equal(18028, SingleExchange().Reply.NetID);

        SceneObject.Destroy(m_Receiver.SceneObject);
        Runtime.Step();
        // This answer is complete and would have been posted if delivered, so the label count
        // staying at one proves that it was not.
        Assert.False(AndroidHost.SendMessage("OnMiLogin", "u|t|n"));
        Assert.Single(HttpSentLabels);
    }

    [Fact]
    public void Wechat_component_registers_once_and_reports_a_refused_authorisation()
    {
        var wechat = AddComponent<WechatComponent>();
        wechat.WXAppID = "wxapp";
        int refused = 0;
        // The callback gets null for a refused authorisation; counting the calls shows that the
        // second message, a code, does not reach it.
        wechat.weChatLoginCallback = data => { Assert.Null(data); refused++; };
        Runtime.Step();
        wechat.RegisterAppWechat();
        wechat.WeChatLogin("s1");

        AndroidHost.SendMessage("LoginCallback", "用户取消授权");
        AndroidHost.SendMessage("LoginCallback", "authorised-code");

        // WechatInit appears once although a frame has passed and RegisterAppWechat was also
        // called by hand.
        Assert.Equal(new[] { "WechatInit", "LoginWechat" }, Host.Methods);
        Assert.Equal(new object?[] { "wxapp" }, Host.Calls[0].Args);
        // The last two arguments tell the host which object and method to answer, matching the
        // name used with SendMessage above.
        Assert.Equal(new object?[] { "wxapp", "s1", "WeChatComponent", "LoginCallback" }, Host.Calls[1].Args);
        Assert.Equal(1, refused);
        Assert.Equal(new[] { "微信登陆,用户取消授权" }, ConsoleTexts);

        SceneObject.Destroy(wechat.SceneObject);
        Runtime.Step();
        Assert.False(AndroidHost.SendMessage("LoginCallback", "用户拒绝授权"));
        Assert.Equal(1, refused);
    }
}

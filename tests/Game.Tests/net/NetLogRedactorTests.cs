/*
 * Checks that login data and personal fields are masked before text reaches a log line. One test
 * sends real traffic through the connectors and searches the captured lines for known values; the
 * others call NetLogRedactor directly. Redact handles ordinary text, RedactRefused also covers the
 * ID of a message that was turned down, and Describe turns an exception into text fit for a log.
 * Long text is cut to LogPrefixLimit characters with its full length added.
 */
using System.Collections.Concurrent;
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.net;

public sealed class NetLogRedactorTests
{
    /// <summary>
    /// Each value is planted once below, in a login post, the cookie, a reply or the 404 body, and
    /// must not show up in a captured line. A new masked field needs a value here as well as a
    /// message that carries it.
    /// </summary>
    private static readonly string[] s_Secrets =
    {
        "CODE-SECRET", "TICKET-SECRET", "TOKEN-SECRET", "COOKIE-SECRET", "ACCESS-SECRET", "REFRESH-SECRET",
        "SESSION-SECRET", "A街1号", "13800000000", "张三", "13900000000", "13700000000",
    };

    /// <summary>
    /// Login posts, the cookie, login replies no receiver takes, 18109 and 18114 through the base receiver and
    /// a failed request: every line the logger accepts, the console's included, keeps the values masked.
    /// </summary>
    [Fact]
    public void SecretsNeverReachALogLineInTheClear()
    {
        using var kit = new NetTestKit();
        using var runtime = new HeadlessRuntime();
        var all = new ConcurrentQueue<string>();
        Action<string>? kitObserver = LogManager.LineObserver;
        // Passes each line on to the kit's own observer, because kit.Lines, which the waits below
        // depend on, would otherwise see nothing. The kit must exist first so that its observer
        // can be saved.
        LogManager.LineObserver = line => { all.Enqueue(line); kitObserver?.Invoke(line); };
        // Login replies are keyed by the id their path names, such as 18024, whereas the lobby
        // replies are keyed by the request id, such as 8109.
        kit.Server.SetReply(18024, "{\"ID\":18024,\"code\":0,\"openid\":\"o1\",\"access_token\":\"ACCESS-SECRET\",\"refresh_token\":\"REFRESH-SECRET\"}");
        kit.Server.SetReply(18028, "{\"ID\":18028,\"code\":0,\"session\":\"SESSION-SECRET\"}");
        kit.Server.SetReply(8109, "{\"ID\":18109,\"list\":[],\"addr\":\"A街1号\",\"phoneID\":\"13800000000\",\"realname\":\"张三\"}");
        kit.Server.SetReply(8114, "{\"ID\":18114,\"list\":[{\"id\":1,\"name\":\"话费\",\"phone\":\"13900000000\"}]}");
        // Takes 18109 and 18114, so they are logged through the base receiver. Nothing takes 18024
        // and 18028, so those end up as NetUnknown lines, which must be masked too.
        NetDataReceiveManager.AddReceiver(new CommonActionGroup());
        var receiver = new SceneObject("AndroidReceiver").AddComponent<AndroidReceiver>();
        try
        {
            NetConnectorManager.SetSpecial("COOKIE-SECRET");
            // The part after the bar is the state from WechatLoginState.Begin, which belongs to
            // this login attempt.
            AndroidReceiver.PostWechatLogin("CODE-SECRET|" + WechatLoginState.Begin());
            receiver.OnMiLogin("u1|TICKET-SECRET|nick");
            receiver.OnVivoLogin("TOKEN-SECRET");
            NetConnectorManager.Send("兑换列表", 8109, new NetSendData("userID", 7));
            NetConnectorManager.Send("兑换记录", 8114, new NetSendData("userID", 7));
            // Three NetUnknown lines are expected: one 18024 for the WeChat login and two 18028
            // for the Mi and Vivo logins.
            kit.PumpUntil(() => kit.Lines("NetUnknown( 180").Length == 3 && kit.Lines("Net( 兑换").Length == 2, "login replies and both lobby replies");
            // Set only after the earlier replies have arrived, so that the 404 hits the last
            // request alone.
            kit.Server.Faults.NotFoundBody = "{\"phone\":\"13700000000\"}";
            NetConnectorManager.Send("兑换列表", 8109, new NetSendData("userID", 7));
            kit.PumpUntil(() => kit.Lines("failure: code( 404 )").Length == 1, "failure line");

            // The value did travel to the server unchanged, which shows that masking touches the
            // log and not the request.
            Assert.Contains(kit.Server.Requests, r => r.Query.GetValueOrDefault("session") == "TICKET-SECRET");
            Assert.Single(kit.Lines("Net( 兑换商城物品列表 = 18109 ) <<= "));
            Assert.Equal(3, kit.Lines("Network( Http ) Send( ").Length);
            // The login replies' result codes stay readable.
            Assert.Equal(3, kit.Lines("NetUnknown( 180").Count(l => l.Contains("\"code\":0", StringComparison.Ordinal)));
            foreach (string secret in s_Secrets)
                Assert.DoesNotContain(all, line => line.Contains(secret, StringComparison.Ordinal));
        }
        finally
        {
            // The cleanup covers the static state filled by the replies and the login, so that
            // later tests start without it.
            SceneObject.Destroy(receiver.SceneObject);
            runtime.Step();
            NetConnectorManager.SetSpecial(null);
            WechatLoginState.Reset();
            GameData.address = null;
            GameData.phone = null;
            GameData.realname = null;
            GameStore.exchangeList = new();
        }
    }

    /// <summary>
    /// Field names match whatever their case and with or without hyphens. The whole value is
    /// replaced, be it a number, null, array or object, and the mask is always quoted:
    /// "mobilePhone":139 becomes "mobilePhone":"***". A bracket inside a string does not end an
    /// array early, and a value broken off by the end of the text is masked too. JSON held inside a
    /// string is searched as well, and its mask keeps the surrounding escapes. userID, uid and
    /// nickname stay readable.
    /// </summary>
    [Theory]
    [InlineData("{\"ID\":\"wx?wxcode=CODE123&ID=18024\"}", "{\"ID\":\"wx?wxcode=***&ID=18024\"}")]
    [InlineData("xmilogin?ID=18028&session=TICKET&uid=42&nickname=Bob", "xmilogin?ID=18028&session=***&uid=42&nickname=Bob")]
    [InlineData("vivologin?ID=18028&authtoken=TOKEN", "vivologin?ID=18028&authtoken=***")]
    [InlineData("{\"ID\":18109,\"addr\":\"Road 1 \\\"A\\\"\",\"phoneID\":13800001111,\"realname\":\"张三\"}", "{\"ID\":18109,\"addr\":\"***\",\"phoneID\":\"***\",\"realname\":\"***\"}")]
    [InlineData("{\"userID\":7,\"idCard\":\"110101199001011234\"}", "{\"userID\":7,\"idCard\":\"***\"}")]
    [InlineData("{\"access_token\":\"AT\",\"refresh_token\":\"RT\",\"openid\":\"o\"}", "{\"access_token\":\"***\",\"refresh_token\":\"***\",\"openid\":\"***\"}")]
    [InlineData("{\"ID\":8505,\"IDCARD\":[1,2,{\"a\":\"]\"}],\"Phone\":{\"n\":1},\"tel\":true,\"userID\":7}", "{\"ID\":8505,\"IDCARD\":\"***\",\"Phone\":\"***\",\"tel\":\"***\",\"userID\":7}")]
    [InlineData("{\"code\":\"C1\",\"password\":\"pw\",\"idCardNumber\":\"110\",\"mobilePhone\":139,\"openid\" : null}", "{\"code\":\"***\",\"password\":\"***\",\"idCardNumber\":\"***\",\"mobilePhone\":\"***\",\"openid\" : \"***\"}")]
    [InlineData("{\"ID\":18109,\"realname\":\"张三丰", "{\"ID\":18109,\"realname\":\"***\"")]
    [InlineData("{\"ID\":18109,\"addr\":[\"A街", "{\"ID\":18109,\"addr\":\"***\"")]
    [InlineData("not json \"phone\": 13800000000 then", "not json \"phone\": \"***\" then")]
    [InlineData("{\"userID\":7,\"multiple\":3,\"ID\":11700}", "{\"userID\":7,\"multiple\":3,\"ID\":11700}")]
    [InlineData("{\"id-card\":\"110101199001011234\",\"Real-Name\":\"张三\",\"access-token\":\"AT\"}", "{\"id-card\":\"***\",\"Real-Name\":\"***\",\"access-token\":\"***\"}")]
    [InlineData("{\"ID\":1,\"info\":\"{\\\"phone\\\": \\\"13800001111\\\", \\\"n\\\": 2}\"}", "{\"ID\":1,\"info\":\"{\\\"phone\\\": \\\"***\\\", \\\"n\\\": 2}\"}")]
    [InlineData("{\"info\":\"{\\\"a\\\":\\\"{\\\\\\\"token\\\\\\\":\\\\\\\"T\\\\\\\"}\\\"}\"}", "{\"info\":\"{\\\"a\\\":\\\"{\\\\\\\"token\\\\\\\":\\\\\\\"***\\\\\\\"}\\\"}\"}")]
    [InlineData("{\"info\":\"say \\\"hi\\\" to me\"}", "{\"info\":\"say \\\"hi\\\" to me\"}")]
    // A reply's result code is a number and stays readable; a sign-in code is text and is masked.
    [InlineData("{\"ID\":18024,\"code\":0,\"openid\":\"o\"}", "{\"ID\":18024,\"code\":0,\"openid\":\"***\"}")]
    [InlineData("{\"ID\":10,\"Code\": -1002}", "{\"ID\":10,\"Code\": -1002}")]
    [InlineData("{\"ID\":18003,\"userID\":77,\"code\":\"CODE-3\"}", "{\"ID\":18003,\"userID\":77,\"code\":\"***\"}")]
    [InlineData("{\"method\":\"OnLoginResult\",\"code\":{\"v\":\"c\"}}", "{\"method\":\"OnLoginResult\",\"code\":\"***\"}")]
    public void MasksSecretsAndPersonalFieldsOnly(string text, string expected)
    {
        Assert.Equal(expected, NetLogRedactor.Redact(text));
    }

    /// <summary>
    /// A numeric ID stays readable, negative ones included. An ID that is text or an object is
    /// replaced whole, and the fields after it are kept. Redact, by contrast, leaves a text ID in
    /// place and masks only the parts within it.
    /// </summary>
    [Theory]
    [InlineData("{\"ID\":\"110101199001011234\"}", "{\"ID\":\"***\"}")]
    [InlineData("{\"ID\":{\"phone\":1},\"x\":2}", "{\"ID\":\"***\",\"x\":2}")]
    [InlineData("{\"ID\":18109,\"x\":2}", "{\"ID\":18109,\"x\":2}")]
    [InlineData("{\"ID\":-3}", "{\"ID\":-3}")]
    public void ARefusedMessageHasAnIdThatIsNoNumberMaskedToo(string text, string expected)
    {
        Assert.Equal(expected, NetLogRedactor.RedactRefused(text));
    }

    [Fact]
    public void LongTextsAreCutToABoundedMaskedPrefixWithTheirLength()
    {
        // More than 10,000 characters with the token at the very end, so the kept prefix has
        // nothing to mask and must equal the start of the input exactly.
        string text = "{\"ID\":1,\"list\":[" + string.Concat(Enumerable.Repeat("1,", 5000)) + "1],\"token\":\"T\"}";
        // The token's value starts after 825 characters and runs for 3000, so the cut splits it
        // only while LogPrefixLimit lies between those points. Adjust the counts if the limit
        // moves out of that range.
        string cut = "{\"ID\":1,\"list\":[" + string.Concat(Enumerable.Repeat("1,", 400)) + "\"token\":\"" + new string('s', 3000) + "\"}";

        string shown = NetLogRedactor.Redact(text);
        Assert.StartsWith(text[..NetLogRedactor.LogPrefixLimit], shown);
        Assert.EndsWith("...( " + text.Length + " chars )", shown);
        // A secret whose value the cut splits is still masked.
        string split = NetLogRedactor.Redact(cut);
        Assert.DoesNotContain("sss", split);
        Assert.Contains("\"token\":\"***\"", split);
    }

    [Fact]
    public void ParseErrorsAreDescribedByPlaceNotByTheTextTheyQuote()
    {
        // The x after the digits makes the parser fail right at the phone value.
        var e = Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => Newtonsoft.Json.Linq.JToken.Parse("{\"phone\":13800000000x}"));
        string described = NetLogRedactor.Describe(e);
        Assert.StartsWith("JsonReaderException at line 1, position ", described);
        Assert.DoesNotContain("13800000000", described);
        // Other exceptions keep their message, but it goes through the same masking.
        Assert.Equal("FormatException: {\"phone\":\"***\"}", NetLogRedactor.Describe(new FormatException("{\"phone\":\"1\"}")));
    }
}

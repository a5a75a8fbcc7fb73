/*
 * Runs the HTTP connector against the kit's local server, sending through NetConnectorManager and
 * checking the request on the wire, the log lines and the outcome. A good reply ends as an id in
 * m_Receiver.Seen, a failure as a message in m_Errors. Both arrive asynchronously, so tests wait
 * with PumpUntil before they assert. Server replies and faults are set before the send they are
 * meant for. The cookie tag and the current channel are static, so tests that change them restore
 * them in a finally block.
 */
using QKg;

namespace Game.Tests.net;

public sealed class HttpConnectorTests : IDisposable
{
    private readonly NetTestKit m_Kit = new();
    /// <summary>
    /// Lists the reply ids that count as handled. A test that expects another id adds it itself, as
    /// the login path test does with 18024.
    /// </summary>
    private readonly RecordingReceiver m_Receiver = new() { Consumes = { 18109, 18506, 18028 } };
    private readonly List<string> m_Errors = new();

    public HttpConnectorTests()
    {
        NetDataReceiveManager.AddReceiver(m_Receiver);
        // Collects the text of each connect error for the "Platform" key, the route that ids such
        // as 8109 and 8506 take.
        NetConnectorManager.AddConnectErrorEvent("Platform", message => { m_Errors.Add(message); return false; });
    }

    public void Dispose() => m_Kit.Dispose();

    [Fact]
    public void ArrayReplyOfTwoObjectsQueuesTwoMessagesInOrder()
    {
        // The reply is keyed by the request id 8109, while its elements carry their own ids. The
        // receiver must see them in array order, and the body on the wire must have the ID
        // appended after the caller's fields.
        m_Kit.Server.SetReply(8109, "[{\"ID\":18109,\"n\":1},{\"ID\":18506,\"n\":2}]");
        m_Kit.ConnectHttp();
        NetConnectorManager.Send("兑换列表", 8109, new NetSendData("userID", 7));

        m_Kit.PumpUntil(() => m_Receiver.Seen.Count == 2, "two replies");
        Assert.Equal(new[] { 18109, 18506 }, m_Receiver.Seen);
        RecordedRequestAssert(m_Kit.Server.Requests.Single(), "/h8109", "{\"userID\":7,\"ID\":8109}");
        Assert.Single(m_Kit.Lines("Network( Platform ) Send( 兑换列表 = 8109 ) =>> {\"userID\":7,\"ID\":8109}"));
    }

    /// <summary>
    /// The first row sends a finite body of 5,242,880 bytes, the second a body that never ends. The
    /// endless one can be refused only if reading stops at the bound instead of waiting for the end
    /// of the body. The status is still 200, so the failure line shows that code.
    /// </summary>
    [Theory]
    [InlineData(false, 5 * 1024 * 1024)]
    [InlineData(true, 0)]
    public void ReplyLargerThanTheTextBoundIsRefusedUnreadWithConnectError(bool endless, int bytes)
    {
        m_Kit.Server.Faults.EndlessBody = endless;
        m_Kit.Server.Faults.LargeBodyBytes = bytes;
        m_Kit.ConnectHttp();
        NetConnectorManager.Send("兑换列表", 8109, new NetSendData("userID", 7));

        m_Kit.PumpUntil(() => m_Errors.Count == 1, "the refusal", timeoutMs: 30000);
        Assert.Contains("larger than " + NetLimits.MaxTextBytes, m_Errors[0]);
        Assert.Single(m_Kit.Lines("failure: code( 200 )"));
        Assert.Empty(m_Receiver.Seen);
    }

    [Fact]
    public void BrokenReplyIsLoggedByPlaceWithABoundedMaskedPrefix()
    {
        string secret = "13812345678";
        // Builds a reply of more than 40,000 characters that turns invalid only at its end. The
        // phone value sits near the front, inside the part that gets logged, so the masking is
        // really exercised.
        string reply = "{\"ID\":18109,\"phone\":\"" + secret + "\",\"list\":[" + string.Concat(Enumerable.Repeat("1,", 20000)) + "oops";
        m_Kit.Server.SetReply(8109, reply);
        m_Kit.ConnectHttp();
        NetConnectorManager.Send("兑换列表", 8109, new NetSendData("userID", 7));

        m_Kit.PumpUntil(() => m_Errors.Count == 1, "the parse failure");
        // The message line only; the calling frames follow it on lines of their own.
        string line = m_Kit.Lines("response is no net json").Single().Split('\n')[0];
        Assert.Contains("JsonReaderException at line 1", line);
        Assert.Contains("...( " + reply.Length + " chars )", line);
        Assert.DoesNotContain(secret, line);
        // The allowance of 400 characters covers the text around the quoted prefix; a line holding
        // the whole reply would be far longer.
        Assert.True(line.Length < NetLogRedactor.LogPrefixLimit + 400, "the line carries the whole reply");
    }

    [Fact]
    public void PathSendCarriesTheDeviceHeadersInOrderThenTheCookieAndNeverLogsTheToken()
    {
        NetConnectorManager.SetSpecial("t0k");
        try
        {
            m_Kit.ConnectHttp();
            // Escaping turns the slash into %2F, so the log search further down looks for the
            // escaped form, which is what the path really contains.
            string path = "vivologin?ID=18028&authtoken=" + Uri.EscapeDataString("tok/en+1");
            NetConnectorManager.HttpSend("vivo登录", path, "{\"ID\":\"" + path + "\"}");
            NetConnectorManager.Send("防沉迷心跳包", 8506, new NetSendData("userID", 7));
            // Waits for the requests and the replies, because the two sends may finish in either
            // order. The requests are therefore picked by path below and not by position.
            m_Kit.PumpUntil(() => m_Kit.Server.Requests.Count == 2 && m_Receiver.Seen.Count == 2, "both replies");

            var requests = m_Kit.Server.Requests.ToArray();
            var byPath = requests.Single(r => r.PathAndQuery.StartsWith("/vivologin"));
            // Used as a filter: other headers that the HTTP client adds are ignored, while the
            // order among these seven is kept and compared.
            string[] ours = { "Osver", "Zeb-Ver", "Channeltag", "Deviceuniqueid", "Zeb-App", "Model", "Cookies" };
            Assert.Equal(ours, byPath.Headers.Select(h => h.Key).Where(k => ours.Contains(k)).ToArray());
            Assert.Equal("10", byPath.Headers.Single(h => h.Key == "Osver").Value);
            Assert.Equal("android", byPath.Headers.Single(h => h.Key == "Model").Value);
            Assert.Equal("vs=t0k", byPath.Headers.Single(h => h.Key == "Cookies").Value);

            var byId = requests.Single(r => r.PathAndQuery == "/h8506");
            // A send by id carries the cookie but none of the six device headers, which belong to
            // path sends.
            Assert.Equal(new[] { "Cookies" }, byId.Headers.Select(h => h.Key).Where(k => ours.Contains(k)).ToArray());
            Assert.Empty(m_Kit.Lines("tok%2Fen"));
            Assert.Empty(m_Kit.Lines("t0k"));
            Assert.Single(m_Kit.Lines("Network( Http ) Send( vivo登录 ) =>> {\"ID\":\"vivologin?ID=18028&authtoken=***\"} vivologin?ID=18028&authtoken=***"));
        }
        finally
        {
            NetConnectorManager.SetSpecial(null);
        }
    }

    [Fact]
    public void WithoutACookieTagTheCookieHeaderIsTheBarePrefix()
    {
        m_Kit.ConnectHttp();
        NetConnectorManager.Send("防沉迷心跳包", 8506, new NetSendData("userID", 7));

        m_Kit.PumpUntil(() => m_Receiver.Seen.Count == 1, "reply");
        Assert.Equal("vs=", m_Kit.Server.Requests.Single().Headers.Single(h => h.Key == "Cookies").Value);
    }

    /// <summary>
    /// "None" is sent under the official channel's name, while another channel such as "Xiaomi"
    /// goes out unchanged. No request is needed, since the header is read from the connector after
    /// Initialize.
    /// </summary>
    [Theory]
    [InlineData("None", "Official_a")]
    [InlineData("Xiaomi", "Xiaomi")]
    public void ChannelHeaderNamesTheChannelAndSendsNoneAsTheOfficialOne(string channel, string header)
    {
        string? old = ChannelConfig.GetCurrentChannel();
        ChannelConfig.SetCurrentChannel(channel);
        try
        {
            var connector = new HttpConnector();
            connector.Initialize();
            Assert.Equal(header, connector.Headers.Single(h => h.Key == "Channeltag").Value);
        }
        finally
        {
            ChannelConfig.SetCurrentChannel(old);
        }
    }

    /// <summary>
    /// The body of the 404 answer becomes the connect error's message, and the log line names the
    /// full address, the code and the same body.
    /// </summary>
    [Fact]
    public void NotFoundLogsTheFailureAndFiresConnectErrorWithTheBody()
    {
        m_Kit.Server.Faults.NotFoundBody = "no such thing";
        m_Kit.ConnectHttp();
        NetConnectorManager.Send("兑换列表", 8109, new NetSendData("userID", 7));

        m_Kit.PumpUntil(() => m_Errors.Count == 1, "connect error");
        Assert.Equal("no such thing", m_Errors[0]);
        Assert.Single(m_Kit.Lines("NetHttp send( " + m_Kit.Server.BaseAddress + "h8109 ) failure: code( 404 ), data( no such thing )"));
        Assert.Empty(m_Receiver.Seen);
    }

    /// <summary>
    /// An empty reply gives only a warning and no connect error. Text that is not JSON is reported
    /// as such. A timeout and a send without addresses both end with code 0, because no HTTP status
    /// was ever received.
    /// </summary>
    [Theory]
    [InlineData("empty")]
    [InlineData("nonjson")]
    [InlineData("timeout")]
    [InlineData("unconnected")]
    public void BadRepliesAndUnansweredRequestsEndInADefinedFailure(string fault)
    {
        switch (fault)
        {
            case "empty": m_Kit.Server.Faults.EmptyOk = true; break;
            case "nonjson": m_Kit.Server.Faults.NonJson = true; break;
            // The server waits 3000 ms and the client gives up after 100 ms, so the timeout comes
            // first by a wide margin.
            case "timeout": m_Kit.Server.Faults.DelayMilliseconds = 3000; m_Kit.Http.RequestTimeout = TimeSpan.FromMilliseconds(100); break;
        }
        // No base addresses: the state of a send before any connect.
        if (fault == "unconnected") NetConnectorManager.Connect("Platform", new object?[] { null, null });

        NetConnectorManager.Send("兑换列表", 8109, new NetSendData("userID", 7));

        if (fault == "empty")
        {
            m_Kit.PumpUntil(() => m_Kit.Lines("response empty data...").Length == 1, "empty warning");
            Assert.Empty(m_Errors);
        }
        else
        {
            m_Kit.PumpUntil(() => m_Errors.Count == 1, "connect error");
            string expected = fault == "nonjson" ? "response is no net json" : "failure: code( 0 )";
            Assert.Single(m_Kit.Lines(expected));
        }
        Assert.Empty(m_Receiver.Seen);
    }

    /// <summary>
    /// The first two rows are answered with the id in their path. The others are refused: wx with
    /// the id of another login, xmilogin without a nickname, vivologin with an empty token, and a
    /// body whose token differs from the one in the path. A replyId of 0 marks a refusal.
    /// </summary>
    [Theory]
    [InlineData("wx?wxcode=c&ID=18024", null, 18024)]
    [InlineData("vivologin?ID=18028&authtoken=t", null, 18028)]
    [InlineData("wx?wxcode=c&ID=18028", null, 0)]
    [InlineData("xmilogin?ID=18028&session=s&uid=u", null, 0)]
    [InlineData("vivologin?ID=18028&authtoken=", null, 0)]
    [InlineData("vivologin?ID=18028&authtoken=t", "{\"ID\":\"vivologin?ID=18028&authtoken=other\"}", 0)]
    public void LoginPathsAreAnsweredByTheIdTheyNameOrRefusedWithTheReason(string path, string? body, int replyId)
    {
        m_Receiver.Consumes.Add(18024);

        NetConnectorManager.HttpSend("登录", path, body ?? "{\"ID\":\"" + path + "\"}");

        // Adding both counts lets the wait end on either outcome, so a wrong one fails at the
        // assertions below and not by running out of time.
        m_Kit.PumpUntil(() => m_Receiver.Seen.Count + m_Errors.Count == 1, "reply or refusal");
        if (replyId != 0)
        {
            Assert.Equal(new[] { replyId }, m_Receiver.Seen);
            return;
        }
        Assert.Single(m_Kit.Lines("failure: code( 400 )"));
        // The server's reason arrives as the connect error's message and says whether the path or
        // the body was at fault.
        Assert.Matches("^the (path|body) ", Assert.Single(m_Errors));
    }

    /// <summary>
    /// A call with fewer than two arguments is logged and otherwise ignored: the connected event
    /// does not fire a second time, and the next send still reaches the kit's server.
    /// </summary>
    [Fact]
    public void ConnectWithOneArgumentKeepsTheAddresses()
    {
        int connected = 0;
        NetConnectorManager.AddConnectedEvent("Platform", () => connected++);
        m_Kit.ConnectHttp();
        NetConnectorManager.Connect("Platform", new object?[] { "http://elsewhere/" });
        NetConnectorManager.Send("兑换列表", 8109, new NetSendData("userID", 7));

        m_Kit.PumpUntil(() => m_Receiver.Seen.Count == 1, "reply from the first address");
        Assert.Equal(1, connected);
        Assert.Single(m_Kit.Lines("NetHttp the number of connect parameters need to two or more!"));
    }

    private static void RecordedRequestAssert(LocalServer.RecordedRequest request, string path, string body)
    {
        Assert.Equal(path, request.PathAndQuery);
        Assert.Equal(body, request.Body);
    }
}

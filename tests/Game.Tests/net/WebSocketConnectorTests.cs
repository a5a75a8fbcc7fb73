/*
 * Checks the WebSocket connector's opening, heartbeat, time-outs, reconnect series, closing and
 * text size bound against the kit's own server. Events of the "Battle" route are recorded with the
 * kit's clock, which moves only when a test steps or sets it, so times can be compared exactly.
 * PumpUntil waits for real traffic without moving that clock, while Step moves it frame by frame.
 * Server.Faults makes the server silent, refusing or garbled, and has to be set before the traffic
 * it should affect.
 */
using System.Text.RegularExpressions;
using QKg;

namespace Game.Tests.net;

public sealed class WebSocketConnectorTests : IDisposable
{
    private readonly NetTestKit m_Kit = new();
    private readonly List<(string what, double at)> m_Events = new();

    public WebSocketConnectorTests()
    {
        NetConnectorManager.AddConnectedEvent("Battle", () => m_Events.Add(("Connected", m_Kit.Now)));
        NetConnectorManager.AddDisconnectedEvent("Battle", () => m_Events.Add(("Disconnected", m_Kit.Now)));
        NetConnectorManager.AddReconnectBeginEvent("Battle", () => m_Events.Add(("ReconnectBegin", m_Kit.Now)));
        NetConnectorManager.AddReconnectEndEvent("Battle", () => m_Events.Add(("ReconnectEnd", m_Kit.Now)));
        NetConnectorManager.RegisterNetworkNotReachable("Battle", () => m_Events.Add(("NotReachable", m_Kit.Now)));
        NetConnectorManager.AddConnectErrorEvent("Battle", _ => true);
    }

    public void Dispose() => m_Kit.Dispose();

    [Fact]
    public void OpenStartsTheHeartbeatAndFiresConnectedFiveMillisecondsLater()
    {
        m_Kit.ConnectBattle();
        Assert.True(m_Kit.Socket.HeartbeatRunning);
        Assert.Equal(10000, m_Kit.Socket.Frequency);
        // Opening alone does not fire Connected; it takes the 5 ms step that follows.
        Assert.DoesNotContain(m_Events, e => e.what == "Connected");

        m_Kit.Step(0.005, frame: 0.005);
        Assert.Contains(m_Events, e => e.what == "Connected");
        // Only Battle was connected, yet Lobby counts as connected too, since both routes share
        // the one socket.
        Assert.True(NetConnectorManager.IsConnected("Lobby"));

        // A second route on the one socket keeps it and fires Connected again.
        NetConnectorManager.Connect("Lobby", new object?[] { "127.0.0.1:1/other", 2.5f });
        Assert.Single(m_Kit.Lines("connect already existed..."));
        // No frame has run since the call, so Connect itself fires the second event.
        Assert.Equal(2, m_Events.Count(e => e.what == "Connected"));
        // The argument is in seconds and Frequency in milliseconds: 2.5 becomes 2500 and replaces
        // the earlier 10000.
        Assert.Equal(2500, m_Kit.Socket.Frequency);
    }

    [Fact]
    public void BattleRequestIsAnsweredAsItsReplyIdAndHeartbeatRepliesNeverReachAReceiver()
    {
        var receiver = new RecordingReceiver { Consumes = { 1700 } };
        NetDataReceiveManager.AddReceiver(receiver);
        m_Kit.ConnectBattle();

        NetConnectorManager.Send("开炮", 11700, new NetSendData("multiple", 3));
        // The request 11700 comes back as 1700, which is 10000 less.
        m_Kit.PumpUntil(() => receiver.Seen.Count == 1, "reply 1700");
        m_Kit.Step(5.0);
        // The server counts the beat before its reply has travelled back, so both sides are
        // awaited. The reply is stamped with the kit's clock, which stands at exactly 5.0 after
        // the step.
        m_Kit.PumpUntil(() => m_Kit.Server.Heartbeats == 1 && m_Kit.Socket.HeartbeatLastTime == 5.0f, "heartbeat reply");
        m_Kit.Frame();

        Assert.Equal(new[] { 1700 }, receiver.Seen);
        Assert.Contains(m_Kit.Server.Frames, f => f.StartsWith("{\"Heart\":\"Beat\",\"UniqueID\":"));
        Assert.Empty(m_Kit.Lines("NetUnknown"));
        Assert.Equal(0, m_Kit.Socket.TimeoutCount);
    }

    [Fact]
    public void AFrameThatIsNoJsonIsLoggedAndStillCountsAsASignOfLife()
    {
        m_Kit.ConnectBattle();
        m_Kit.Server.Faults.NonJson = true;
        // Moves the clock without running a frame, so the stamp of the bad frame can be told from
        // the one made on opening at 0.
        m_Kit.Now = 4.0;

        NetConnectorManager.Send("开炮", 11700, new NetSendData("multiple", 3));
        m_Kit.PumpUntil(() => m_Kit.Lines("response is no net json").Length == 1, "the bad frame");

        Assert.Equal(4.0f, m_Kit.Socket.HeartbeatLastTime);
        Assert.Equal(0, m_Kit.Socket.TimeoutCount);
        Assert.True(NetConnectorManager.IsConnected("Battle"));
        Assert.Empty(m_Kit.Lines("connect closed"));
    }

    /// <summary>
    /// The limit itself is still allowed: a silence of 5.0 s passes and 5.001 s counts as one
    /// time-out.
    /// </summary>
    [Theory]
    [InlineData(5.0, 0)]
    [InlineData(5.001, 1)]
    public void SilenceOfExactlyFiveSecondsIsNoTimeout(double checkAt, int timeouts)
    {
        m_Kit.Server.Faults.Silent = true;
        m_Kit.ConnectBattle();
        // Runs the first check at time 0, so the frame after the jump is the one that judges the
        // silence.
        m_Kit.Frame();
        Assert.Equal(0, m_Kit.Socket.TimeoutCount);

        m_Kit.Now = checkAt;
        m_Kit.Frame();

        Assert.Equal(timeouts, m_Kit.Socket.TimeoutCount);
        Assert.Equal(timeouts, m_Kit.Lines("WebSocket once the heartbeat timeout").Length);
    }

    /// <summary>
    /// 0.07 does not divide 5 s evenly, so those beats fall a little after the round times.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 30)]
    [InlineData(1.0 / 60)]
    [InlineData(0.07)]
    public void A_server_that_answers_every_heartbeat_at_once_never_times_out_however_the_frames_fall(double frame)
    {
        var receiver = new RecordingReceiver { Consumes = { 1700 } };
        NetDataReceiveManager.AddReceiver(receiver);
        m_Kit.ConnectBattle();
        // The battle login's answer comes in the frame after the opening, then the server is quiet but for heartbeats.
        NetConnectorManager.Send("开炮", 11700, new NetSendData("multiple", 3));
        // Puts the reply one frame after the opening, so the last sign of life and the heartbeat
        // schedule do not start at the same moment.
        m_Kit.Now += frame;
        m_Kit.PumpUntil(() => receiver.Seen.Count == 1, "the reply");

        int answered = 0;
        while (m_Kit.Now < 31)
        {
            m_Kit.Step(frame, frame);
            // A new log line means this step sent a beat; the other steps have no reply to wait
            // for.
            if (m_Kit.Lines("send heartbeat finish.").Length == answered) continue;
            answered++;
            // HeartbeatLastTime is a float. Compared with the double clock, a stamp rounded down
            // would stay below it and the wait would never end, so both sides are rounded alike.
            float sent = (float)m_Kit.Now;
            m_Kit.PumpUntil(() => m_Kit.Socket.HeartbeatLastTime >= sent, "heartbeat reply " + answered);
        }

        // Beats at 5, 10, 15, 20, 25 and 30 s make six. The lower bound also proves that beats
        // were sent, without which the two checks below would mean nothing.
        Assert.InRange(answered, 5, 6);
        Assert.Empty(m_Kit.Lines("WebSocket once the heartbeat timeout"));
        Assert.DoesNotContain(m_Events, e => e.what == "ReconnectBegin");
    }

    [Fact]
    public void A_server_that_stops_answering_after_some_heartbeats_is_still_timed_out_twice_and_reconnected()
    {
        m_Kit.ConnectBattle();
        m_Kit.Step(5.0);
        m_Kit.PumpUntil(() => m_Kit.Server.Heartbeats == 1 && m_Kit.Socket.HeartbeatLastTime == 5.0f, "first heartbeat reply");
        // Silence starts only after a real reply, so the time-outs count from 5.0 and not from the
        // opening.
        m_Kit.Server.Faults.Silent = true;

        // Beats every 5 s: at 10 the answer to 5 is exactly 5 s old, at 15 it is 10 s old and nothing answered 10;
        // that time-out counts from 15, so 20 is again exactly 5 s and 25 is the second.
        m_Kit.Step(10.0);
        Assert.Single(m_Kit.Lines("WebSocket once the heartbeat timeout"));
        m_Kit.Step(10.0);

        Assert.Equal(2, m_Kit.Lines("WebSocket once the heartbeat timeout").Length);
        Assert.Equal(("ReconnectBegin", 25.0), m_Events.Single(e => e.what == "ReconnectBegin"));
    }

    [Fact]
    public void SilentServerStartsASeriesAtTheSecondTimeout()
    {
        m_Kit.Server.Faults.Silent = true;
        m_Kit.ConnectBattle();
        // Checks run at 0, 5, 10, 15, 20 s; nothing was ever received, and 15 - 10 is exactly 5.0.
        m_Kit.Step(10.0);
        // At 5 s the silence since the opening is exactly 5.0 and passes; at 10 s it is 10 and
        // counts.
        Assert.Equal(1, m_Kit.Socket.TimeoutCount);
        m_Kit.Step(10.0);

        Assert.Equal(2, m_Kit.Lines("WebSocket once the heartbeat timeout").Length);
        // The time-out at 10 s restarts the count, so 15 s passes and 20 s brings the second one,
        // which begins the series in the same check.
        Assert.Equal(("ReconnectBegin", 20.0), m_Events.Single(e => e.what == "ReconnectBegin"));
    }

    [Fact]
    public void RefusingServerGivesThreeAttemptsTenSecondsApartThenGivesUp()
    {
        m_Kit.Server.Faults.RefuseConnections = true;
        var attempts = new List<double>();
        int seen = 0;
        // Stamps each new log line with the current clock. The seen index keeps a line from being
        // stamped twice, and the method has to run after every frame or lines would get too late a
        // time.
        void Record()
        {
            string[] lines = m_Kit.Lines(") reconnecting( ");
            for (; seen < lines.Length; seen++) attempts.Add(m_Kit.Now);
        }

        NetConnectorManager.Connect("Battle", new object?[] { m_Kit.SocketAddress });
        m_Kit.PumpUntil(() => m_Kit.Lines("already reconnecting...").Length == 1, "first attempt's error");
        // The first line was logged while pumping, before Step could call Record, so it is taken
        // here at 0.0.
        Record();
        m_Kit.Step(35.0, afterFrame: Record);

        Assert.Equal(new[] { 0.0, 10.0, 20.0, 30.0 }, attempts);
        Assert.Single(m_Kit.Lines("reconnect count to reach limit: 3"));
        // The fourth line, at 30.0, shares its time with ReconnectEnd and NotReachable: it marks
        // the end of the series, after the attempts at 0, 10 and 20.
        Assert.Equal(new[] { ("ReconnectBegin", 0.0), ("ReconnectEnd", 30.0), ("NotReachable", 30.0) }, m_Events);
        Assert.Equal(0, m_Kit.Server.SocketAccepts);
    }

    [Fact]
    public void OpeningDuringASeriesEndsItAndItsTimerCannotCutALaterAttemptShort()
    {
        m_Kit.Server.Faults.RefuseConnections = true;
        NetConnectorManager.Connect("Battle", new object?[] { m_Kit.SocketAddress });
        m_Kit.PumpUntil(() => m_Kit.Lines("already reconnecting...").Length == 1, "first attempt's error");
        // Lifted before the second attempt, which is due at 10 s, so that one gets through.
        m_Kit.Server.Faults.RefuseConnections = false;
        m_Kit.Step(10.0);
        m_Kit.PumpUntil(() => m_Kit.Lines("connect open finish.").Length == 1, "second attempt opens");
        Assert.Equal(0, m_Kit.Socket.ReconnectCount);

        // A new series 5 s later: its first attempt must get its full 10 s, past the old timer's 20 s.
        m_Kit.Step(5.0);
        m_Kit.Server.Faults.RefuseConnections = true;
        m_Kit.Socket.ForceReconnect();
        // The clock goes from 15 to 24.5 s, past the old timer's 20 s but short of the new
        // attempt's own end at 25 s.
        m_Kit.Step(9.5);

        // The one line is from the first series at 10 s; a leftover timer would have added another
        // at 20 s.
        Assert.Single(m_Kit.Lines("reconnect time out("));
        Assert.Equal(2, m_Events.Count(e => e.what == "ReconnectBegin"));
        // The second series is still running, so only the first has ended.
        Assert.Single(m_Events, e => e.what == "ReconnectEnd");
    }

    [Fact]
    public async Task ServerCloseFiresDisconnectedOnceAndDisconnectDuringASeriesFiresOnlyReconnectEnd()
    {
        m_Kit.ConnectBattle();
        await m_Kit.Server.CloseSocketsAsync();
        m_Kit.PumpUntil(() => m_Events.Any(e => e.what == "Disconnected"), "close");
        Assert.False(NetConnectorManager.IsConnected("Battle"));

        m_Kit.Server.Faults.RefuseConnections = true;
        // Long enough for silence to start a series, which takes 20 s after an opening, but not
        // for that series to run out.
        m_Kit.Step(20.5);
        Assert.Single(m_Events, e => e.what == "ReconnectBegin");

        NetConnectorManager.Disconnect("Battle");
        // A full series lasts 30 s, so a timer that outlived Disconnect would have reported
        // NotReachable by now.
        m_Kit.Step(30.0);
        Assert.Single(m_Events, e => e.what == "Disconnected");
        Assert.Single(m_Events, e => e.what == "ReconnectEnd");
        Assert.DoesNotContain(m_Events, e => e.what == "NotReachable");
    }

    [Fact]
    public void BusEventForcesAReconnectOnlyWhileConnectable()
    {
        // Nothing has been connected yet, so the request is logged but starts no series.
        EventDispatcher.TriggerEvent("NetworkEvnet.WebSocketReconnect");
        Assert.Single(m_Kit.Lines("rorce reconnect"));
        Assert.Empty(m_Events);

        m_Kit.ConnectBattle();
        EventDispatcher.TriggerEvent("NetworkEvnet.WebSocketReconnect");
        // Begins inside the trigger call, as no frame runs in between.
        Assert.Single(m_Events, e => e.what == "ReconnectBegin");
        // The first of the two lines belongs to ConnectBattle's opening.
        m_Kit.PumpUntil(() => m_Kit.Lines("connect open finish.").Length == 2, "reopen");
        Assert.Single(m_Events, e => e.what == "ReconnectEnd");
    }

    /// <summary>
    /// Both openings lie more than 5 s after time 0, so a silence counted from 0 would time out on
    /// the first frame.
    /// </summary>
    [Theory]
    [InlineData(6.0)]
    [InlineData(200.5)]
    public void OpeningCountsAsHearingFromTheServer(double openAt)
    {
        m_Kit.Server.Faults.Silent = true;
        m_Kit.Now = openAt;
        m_Kit.ConnectBattle();
        m_Kit.Frame();
        Assert.Equal(0, m_Kit.Socket.TimeoutCount);

        // Checks every 5 s from the opening on: time-outs at +10 s and +20 s, so the series begins at +20 s, not +10 s.
        m_Kit.Step(19.5);
        Assert.DoesNotContain(m_Events, e => e.what == "ReconnectBegin");
        m_Kit.Step(0.5);
        Assert.Equal(("ReconnectBegin", openAt + 20.0), m_Events.Single(e => e.what == "ReconnectBegin"));
    }

    [Fact]
    public async Task TextLargerThanTheBoundIsRefusedAndTheSocketStaysOpen()
    {
        var receiver = new RecordingReceiver { Consumes = { 1700 } };
        NetDataReceiveManager.AddReceiver(receiver);
        m_Kit.ConnectBattle();

        // The JSON around the padding takes 20 bytes, 18 before it and 2 after, which is where the
        // + 20 in the expected log line comes from.
        await m_Kit.Server.PushAsync("{\"ID\":1600,\"pad\":\"" + new string('x', NetLimits.MaxTextBytes) + "\"}");
        // Its arrival shows that the large text has been dealt with and that the socket still
        // reads.
        await m_Kit.Server.PushAsync("{\"ID\":1700}");
        m_Kit.PumpUntil(() => receiver.Seen.Count == 1, "the small text after the large one");

        Assert.Equal(new[] { 1700 }, receiver.Seen);
        Assert.Single(m_Kit.Lines("refused a text of " + (NetLimits.MaxTextBytes + 20) + " bytes"));
        Assert.True(NetConnectorManager.IsConnected("Battle"));
    }

    [Fact]
    public async Task TextsSentJustBeforeTheServerClosesAreStillDelivered()
    {
        var receiver = new RecordingReceiver { Consumes = { 1700, 1701 } };
        NetDataReceiveManager.AddReceiver(receiver);
        m_Kit.ConnectBattle();

        await m_Kit.Server.PushBatchAsync("{\"ID\":1700}", "{\"ID\":1701}");
        await m_Kit.Server.CloseSocketsAsync();
        // Waits for both outcomes, as the close may be reported before or after the texts are
        // handed out.
        m_Kit.PumpUntil(() => m_Events.Any(e => e.what == "Disconnected") && receiver.Seen.Count == 2, "texts and close");

        Assert.Equal(new[] { 1700, 1701 }, receiver.Seen);
    }
}

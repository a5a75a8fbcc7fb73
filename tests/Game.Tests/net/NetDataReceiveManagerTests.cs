/*
 * Tests the path of incoming text: AddNetData parses it and queues its messages, and Receive.Tick
 * later offers each one to the receivers in slot order until one consumes it. PostText is the way
 * in from other threads; its handler runs inside a Tick. Pausing holds back the dispatch but not
 * the queueing. The recording receivers note each id they are offered, consumed or not, so Seen
 * shows both the order and how far a message travelled.
 */
using QKg;

namespace Game.Tests.net;

public sealed class NetDataReceiveManagerTests : IDisposable
{
    private readonly NetTestKit m_Kit = new(startServer: false);

    public void Dispose() => m_Kit.Dispose();

    /// <summary>
    /// Heartbeats with id 100000 are dropped both inside an array and on their own. Had one been
    /// dispatched, no receiver would have consumed it and a NetUnknown line would appear.
    /// </summary>
    [Fact]
    public void ArrayTextQueuesEachElementInOrderAndDropsHeartbeats()
    {
        var receiver = new RecordingReceiver { Consumes = { 1501, 1513, 1700 } };
        NetDataReceiveManager.AddReceiver(receiver);

        NetDataReceiveManager.AddNetData("[{\"ID\":1501},{\"ID\":100000},{\"ID\":1513}]");
        NetDataReceiveManager.AddNetData("{\"ID\":100000}");
        NetDataReceiveManager.AddNetData("{\"ID\":1700}");
        m_Kit.Receive.Tick();

        Assert.Equal(new[] { 1501, 1513, 1700 }, receiver.Seen);
        Assert.Empty(m_Kit.Lines("NetUnknown"));
    }

    [Fact]
    public void BatchKeepsItsGoodElementsAndLogsTheBadOnes()
    {
        var receiver = new RecordingReceiver { Consumes = { 1501, 1502 } };
        NetDataReceiveManager.AddReceiver(receiver);

        // Three of the five elements are bad: one has no ID, one is a bare number and one has an
        // ID that is text but no number. The positions in the log count from 0, so the element
        // without an ID is message 1. The refused ID value itself is masked.
        NetDataReceiveManager.AddNetData("[{\"ID\":1501},{\"x\":1},7,{\"ID\":\"13800000000x\"},{\"ID\":1502}]");
        // Text that is not JSON at all raises an exception to the caller, unlike a bad element
        // inside a valid array, which is only logged.
        Assert.ThrowsAny<Exception>(() => NetDataReceiveManager.AddNetData("not json"));
        m_Kit.Receive.Tick();

        Assert.Equal(new[] { 1501, 1502 }, receiver.Seen);
        Assert.Equal(3, m_Kit.Lines("NetDataReceiveManager skipped message").Length);
        Assert.Single(m_Kit.Lines("skipped message 1 of a batch: net message has no \"ID\": {\"x\":1}"));
        Assert.Empty(m_Kit.Lines("13800000000x"));
    }

    /// <summary>
    /// The rows lack the closing bracket, have text after a complete array, or break off inside the
    /// third element. Each starts with good elements, so the test fails if messages are queued
    /// before the whole text has been read.
    /// </summary>
    [Theory]
    [InlineData("[{\"ID\":1},{\"ID\":2}")]
    [InlineData("[{\"ID\":1},{\"ID\":2}] tail")]
    [InlineData("[{\"ID\":1},{\"ID\":2},{\"ID\":3")]
    public void BrokenBatchRaisesAndQueuesNothing(string text)
    {
        var receiver = new RecordingReceiver { Consumes = { 1, 2, 3 } };
        NetDataReceiveManager.AddReceiver(receiver);

        Assert.ThrowsAny<Exception>(() => NetDataReceiveManager.AddNetData(text));
        m_Kit.Receive.Tick();

        Assert.Empty(receiver.Seen);
    }

    /// <summary>
    /// The bound itself is still accepted; one element more raises FormatException and not even the
    /// first elements are queued.
    /// </summary>
    [Theory]
    [InlineData(NetLimits.MaxBatchElements, true)]
    [InlineData(NetLimits.MaxBatchElements + 1, false)]
    public void BatchOfMoreThanTheBoundIsRefusedWhole(int elements, bool accepted)
    {
        var receiver = new RecordingReceiver { Consumes = { 1 } };
        NetDataReceiveManager.AddReceiver(receiver);
        string text = "[" + string.Join(",", Enumerable.Repeat("{\"ID\":1}", elements)) + "]";

        if (accepted) NetDataReceiveManager.AddNetData(text);
        else Assert.Throws<FormatException>(() => NetDataReceiveManager.AddNetData(text));
        m_Kit.Receive.Tick();

        Assert.Equal(accepted ? elements : 0, receiver.Seen.Count);
    }

    [Fact]
    public void HandlersRunWithoutTheQueueLockSoAnotherThreadCanQueueMeanwhile()
    {
        var receiver = new RecordingReceiver { Consumes = { 1, 2 } };
        bool otherThreadDone = false;
        receiver.OnMessage = m =>
        {
            // The handler blocks until the other thread has queued its message. If Tick held the
            // queue lock while calling handlers, the other thread could not finish, the join would
            // time out and the flag would stay false.
            if (m.NetID == 1) otherThreadDone = OnOtherThread(() => NetDataReceiveManager.AddNetData("{\"ID\":2}"));
        };
        NetDataReceiveManager.AddReceiver(receiver);
        NetDataReceiveManager.AddNetData("{\"ID\":1}");

        m_Kit.Receive.Tick();
        // A second Tick makes the test independent of whether a message queued during a dispatch
        // is delivered in the same Tick or the next.
        m_Kit.Receive.Tick();

        Assert.True(otherThreadDone);
        Assert.Equal(new[] { 1, 2 }, receiver.Seen);
    }

    /// <summary>Runs the action on a thread of its own; false if it has not ended within 30 s (a lock held against it).</summary>
    private static bool OnOtherThread(Action action)
    {
        // A background thread does not keep the test process alive if it stays blocked.
        var thread = new Thread(() => action()) { IsBackground = true };
        thread.Start();
        return thread.Join(TimeSpan.FromSeconds(30));
    }

    [Fact]
    public void PostedTextsReachTheirHandlerAtTheNextTickBeforeDispatchAlsoWhilePaused()
    {
        var receiver = new RecordingReceiver { Consumes = { 5 } };
        NetDataReceiveManager.AddReceiver(receiver);
        var handled = new List<string>();
        void Handler(string text)
        {
            handled.Add(text);
            NetDataReceiveManager.AddNetData(text);
        }

        NetDataReceiveManager.PauseOn();
        Assert.True(OnOtherThread(() => NetDataReceiveManager.PostText("{\"ID\":5}", Handler)));
        // The posting thread has already ended here, so an empty list shows that PostText did not
        // run the handler itself.
        Assert.Empty(handled);
        // While paused, a Tick still runs the posted handler, which queues message 5, but the
        // message reaches the receiver only after PauseOff.
        m_Kit.Receive.Tick();
        Assert.Equal(new[] { "{\"ID\":5}" }, handled);
        Assert.Empty(receiver.Seen);

        NetDataReceiveManager.PauseOff();
        m_Kit.Receive.Tick();
        Assert.Equal(new[] { 5 }, receiver.Seen);
    }

    /// <summary>
    /// Message 2 pauses from within its own handler and still counts as delivered. Message 3 stays
    /// at the head of the queue, and 4, added during the pause, lines up behind it, so the final
    /// order is 1, 2, 3, 4.
    /// </summary>
    [Fact]
    public void PausingInsideAHandlerKeepsTheRestQueuedInOrder()
    {
        var receiver = new RecordingReceiver { Consumes = { 1, 2, 3, 4 } };
        receiver.OnMessage = m => { if (m.NetID == 2) NetDataReceiveManager.PauseOn(); };
        NetDataReceiveManager.AddReceiver(receiver);
        NetDataReceiveManager.AddNetData("[{\"ID\":1},{\"ID\":2},{\"ID\":3}]");

        m_Kit.Receive.Tick();
        Assert.Equal(new[] { 1, 2 }, receiver.Seen);

        NetDataReceiveManager.AddNetData("{\"ID\":4}");
        m_Kit.Receive.Tick();
        Assert.Equal(new[] { 1, 2 }, receiver.Seen);

        NetDataReceiveManager.PauseOff();
        m_Kit.Receive.Tick();
        Assert.Equal(new[] { 1, 2, 3, 4 }, receiver.Seen);
    }

    [Fact]
    public void ReceiversAreOfferedInSlotOrderUntilOneConsumes()
    {
        var first = new RecordingReceiver { Consumes = { 10 } };
        var second = new SecondRecordingReceiver { Consumes = { 10, 20 } };
        var third = new ThirdRecordingReceiver { Consumes = { 20, 30 } };
        NetDataReceiveManager.AddReceiver(first);
        NetDataReceiveManager.AddReceiver(second);
        NetDataReceiveManager.AddReceiver(third);
        // The freed slot of the second goes to the next registration, ahead of the third.
        NetDataReceiveManager.RemoveReceiver<SecondRecordingReceiver>();
        var again = new SecondRecordingReceiver { Consumes = { 20 } };
        NetDataReceiveManager.AddReceiver(again);
        // A second receiver of a type already registered is refused with a log line, so the first
        // one keeps its place.
        NetDataReceiveManager.AddReceiver(new RecordingReceiver());

        // Message 10 stops at the first receiver. Message 20 passes it and is consumed by the new
        // second one, so the third never sees it. Message 99 is offered to all three, consumed by
        // none and logged as unknown.
        NetDataReceiveManager.AddNetData("[{\"ID\":10},{\"ID\":20},{\"ID\":99}]");
        m_Kit.Receive.Tick();

        Assert.Equal(new[] { 10, 20, 99 }, first.Seen);
        Assert.Equal(new[] { 20, 99 }, again.Seen);
        Assert.Equal(new[] { 99 }, third.Seen);
        Assert.Single(m_Kit.Lines("allready existed"));
        Assert.Single(m_Kit.Lines("NetUnknown( 99 ) <<= {\"ID\":99}"));
    }

    private sealed class LobbyReceiver : NetDataBaseReceiver
    {
        public int Handled;

        protected override void RegisterCallback()
        {
            // Handled is raised before the field is read, so it also counts the call that throws
            // because "count" is absent. The returned bool says whether the message is consumed.
            AddJsonCallback("邮件列表", 18021, m => { Handled++; return m.Get<int>("count") > 0; });
            AddJsonCallback("兑换列表", 18109, _ => true);
        }
    }

    [Fact]
    public void BaseReceiverLogsWithLabelTurnsExceptionsIntoNotConsumedAndHonoursTheFilter()
    {
        var lobby = new LobbyReceiver();
        var after = new RecordingReceiver { Consumes = { 18021 } };
        NetDataReceiveManager.AddReceiver(lobby);
        NetDataReceiveManager.AddReceiver(after);
        // The filter holds one id per line; blank lines and either kind of line ending are
        // tolerated.
        NetProtocolManager.FillFilter("18109\r\n\n  \n");
        try
        {
            NetDataReceiveManager.AddNetData("[{\"ID\":18021,\"count\":1},{\"ID\":18021},{\"ID\":18109,\"addr\":\"Road 1\"}]");
            m_Kit.Receive.Tick();

            Assert.Equal(2, lobby.Handled);
            // The first 18021 is consumed by the lobby receiver. The second throws there, is
            // treated as not consumed and moves on to this receiver, which therefore sees the id
            // once.
            Assert.Equal(new[] { 18021 }, after.Seen);
            Assert.Single(m_Kit.Lines("Net( 邮件列表 = 18021 ) <<= {\"ID\":18021,\"count\":1}"));
            Assert.Single(m_Kit.Lines("NetDataReceiver response net( 邮件列表 = 18021 ) data( {\"ID\":18021} ) exception!"));
            // The filter silences the log line of 18109.
            Assert.Empty(m_Kit.Lines("= 18109 )"));
            Assert.True(NetProtocolManager.IgnoreProtocolLog(18109));
        }
        finally
        {
            NetProtocolManager.Exit();
        }
    }

    [Fact]
    public void RefusedCallsLogAndChangeNothing()
    {
        NetDataReceiveManager.AddNetData("");
        NetDataReceiveManager.RemoveReceiver<RecordingReceiver>();
        // With the instance destroyed, AddNetData only logs and queues nothing. Awake puts an
        // instance back afterwards.
        m_Kit.Receive.OnDestroy();
        NetDataReceiveManager.AddNetData("{\"ID\":1}");
        m_Kit.Receive.Awake();

        Assert.Single(m_Kit.Lines("NetDataReceiveManager add net null string!"));
        Assert.Single(m_Kit.Lines("NetDataReceiveManager remove receiver( RecordingReceiver ) not existed!"));
        Assert.Single(m_Kit.Lines("NetDataReceiveManager instance is null!"));
    }
}

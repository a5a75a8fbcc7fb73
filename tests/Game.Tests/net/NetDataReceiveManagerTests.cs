using QKg;

namespace Game.Tests.net;

public sealed class NetDataReceiveManagerTests : IDisposable
{
    private readonly NetTestKit m_Kit = new(startServer: false);

    public void Dispose() => m_Kit.Dispose();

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
    public void ArrayElementWithoutIdRaisesAndKeepsTheEarlierOnes()
    {
        var receiver = new RecordingReceiver { Consumes = { 1501 } };
        NetDataReceiveManager.AddReceiver(receiver);

        Assert.ThrowsAny<Exception>(() => NetDataReceiveManager.AddNetData("[{\"ID\":1501},{\"x\":1},{\"ID\":1502}]"));
        Assert.ThrowsAny<Exception>(() => NetDataReceiveManager.AddNetData("not json"));
        m_Kit.Receive.Tick();

        Assert.Equal(new[] { 1501 }, receiver.Seen);
    }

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
        NetDataReceiveManager.AddReceiver(new RecordingReceiver());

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
        NetProtocolManager.FillFilter("18109\r\n\n  \n");
        try
        {
            NetDataReceiveManager.AddNetData("[{\"ID\":18021,\"count\":1},{\"ID\":18021},{\"ID\":18109,\"addr\":\"Road 1\"}]");
            m_Kit.Receive.Tick();

            Assert.Equal(2, lobby.Handled);
            Assert.Equal(new[] { 18021 }, after.Seen);
            Assert.Single(m_Kit.Lines("Net( 邮件列表 = 18021 ) <<= {\"ID\":18021,\"count\":1}"));
            Assert.Single(m_Kit.Lines("NetDataReceiver response net( 邮件列表 = 18021 ) data( {\"ID\":18021} ) exception!"));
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
        m_Kit.Receive.OnDestroy();
        NetDataReceiveManager.AddNetData("{\"ID\":1}");
        m_Kit.Receive.Awake();

        Assert.Single(m_Kit.Lines("NetDataReceiveManager add net null string!"));
        Assert.Single(m_Kit.Lines("NetDataReceiveManager remove receiver( RecordingReceiver ) not existed!"));
        Assert.Single(m_Kit.Lines("NetDataReceiveManager instance is null!"));
    }
}

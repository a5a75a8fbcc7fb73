/*
 * Compares the cost of the whole receive path with that of JSON parsing alone. Setup registers one
 * receiver that accepts every parsed message and builds the texts both benchmarks share. The
 * measured path hands texts to the manager through a static call and dispatches them when its
 * instance is ticked.
 */
using BenchmarkDotNet.Attributes;
using Newtonsoft.Json.Linq;
using QKg;

namespace Bench;

/// <summary>Receive path (parse, queue, dispatch to one consuming receiver) next to a bare parse of the same texts.</summary>
[MemoryDiagnoser]
public class NetReceiveBench
{
    private sealed class ConsumeAll : INetDataReceiver
    {
        public int Count;
        public void Initialize() { }
        public void Exit() { }
        public bool TryResponse(NetReceiveData netData) { Count++; return true; }
        public bool TryResponse(byte[] netBytes) => true;
    }

    private readonly NetDataReceiveManager m_Manager = new();
    private readonly ConsumeAll m_Receiver = new();
    private string[] m_Texts = Array.Empty<string>();

    [Params(1000)]
    public int Messages;

    [GlobalSetup]
    public void Setup()
    {
        m_Manager.Awake();
        NetDataReceiveManager.AddReceiver(m_Receiver);
        var random = new Random(7);
        m_Texts = new string[Messages];
        for (int i = 0; i < Messages; i++)
        {
            // Every tenth text is an array of two messages, so 1000 texts carry 1100 messages, the
            // number BareParse returns. The fixed seed keeps the texts the same from run to run.
            m_Texts[i] = i % 10 == 0
                ? "[{\"ID\":1501,\"fishKey\":" + i + ",\"line\":" + random.Next(100) + ",\"speed\":1500},{\"ID\":1513,\"fishKey\":" + i + "}]"
                : "{\"ID\":1505,\"userID\":" + random.Next(100000) + ",\"coins\":" + random.Next() + ",\"fish\":[" + i + "," + (i + 1) + "],\"name\":\"玩家\"}";
        }
    }

    [Benchmark(Baseline = true)]
    public int BareParse()
    {
        int count = 0;
        foreach (string text in m_Texts) count += JToken.Parse(text).Type == JTokenType.Array ? 2 : 1;
        return count;
    }

    [Benchmark]
    public int ParseQueueDispatch()
    {
        // About ten texts arrive per frame; each frame's pass dispatches them.
        for (int i = 0; i < m_Texts.Length; i++)
        {
            NetDataReceiveManager.AddNetData(m_Texts[i]);
            if (i % 10 == 9) m_Manager.Tick();
        }
        // Picks up a remainder when Messages is not a multiple of ten; with 1000 the loop's last
        // pass has already ticked.
        m_Manager.Tick();
        // The receiver's count is not reset, so this is a running total over invocations.
        return m_Receiver.Count;
    }
}

using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace QKg;

/// <summary>
/// The receive queue: connections append parsed messages (or raw texts, see <see cref="PostText"/>) under a lock
/// from any thread; once per frame <see cref="Tick"/> offers them, oldest first, to the receivers in slot order
/// until one consumes each. Handlers run outside the lock.
/// A plain tickable object for now; the service object "~Driver" owns and ticks the one instance.
/// </summary>
public sealed class NetDataReceiveManager
{
    static NetDataReceiveManager() => StaticResets.Join(typeof(NetDataReceiveManager), static () => ms_Instance = null);

    private static NetDataReceiveManager? ms_Instance;

    private bool m_Pause;
    private readonly object m_DatasLocker = new();
    private readonly object m_BytesLocker = new();
    private readonly List<NetReceiveData> m_NetDatas = new();
    private readonly List<byte[]> m_NetBytes = new();
    private readonly List<(string Text, Action<string> Handler)> m_Texts = new();
    private List<(string Text, Action<string> Handler)> m_TextsTaken = new();
    private List<NetReceiveData>? m_DatasPass = new();
    private List<byte[]>? m_BytesPass = new();
    // Counts clears, so a pass can tell that its remaining messages were cleared by a handler.
    private int m_Clears;
    private readonly NetSlotTable<INetDataReceiver> m_Receivers = new();
    // Reused snapshot of the receivers; a nested pass (a handler ticking again) takes a fresh one.
    private List<INetDataReceiver>? m_Snapshot = new();

    public static NetDataReceiveManager? Instance => ms_Instance;

    public bool IsPaused => m_Pause;

    /// <summary>Records the live instance; called when the service object comes alive.</summary>
    public void Awake() => ms_Instance = this;

    /// <summary>Called when the service object is destroyed.</summary>
    public void OnDestroy()
    {
        Exit();
        if (ms_Instance == this) ms_Instance = null;
    }

    public void Initialize()
    {
    }

    public void Exit()
    {
        ClearNetMessage();
        m_Receivers.Clear();
    }

    /// <summary>
    /// Parses the text (one message or an array of them) and queues its messages. Text that is no JSON, or an
    /// array of more than <see cref="NetLimits.MaxBatchElements"/>, raises and queues nothing; an element without
    /// a usable "ID" is logged and skipped, the others are queued.
    /// </summary>
    public static void AddNetData(string? netJson)
    {
        if (string.IsNullOrEmpty(netJson))
        {
            LogManager.Error("NetDataReceiveManager add net null string!");
            return;
        }
        if (LiveInstance() is not { } instance) return;
        List<NetReceiveData> batch = Parse(netJson);
        lock (instance.m_DatasLocker)
        {
            foreach (NetReceiveData netData in batch)
            {
                if (netData.NetID != (int)NetHeartbeatProtocol.Common) instance.m_NetDatas.Add(netData);
            }
        }
    }

    private static List<NetReceiveData> Parse(string netJson)
    {
        var batch = new List<NetReceiveData>();
        using var reader = new JsonTextReader(new StringReader(netJson));
        if (!reader.Read()) throw new JsonReaderException("net text holds no JSON value");
        if (reader.TokenType != JsonToken.StartArray)
        {
            batch.Add(new NetReceiveData(JToken.ReadFrom(reader)));
        }
        else
        {
            int index = 0;
            while (reader.Read() && reader.TokenType != JsonToken.EndArray)
            {
                if (index >= NetLimits.MaxBatchElements)
                    throw new FormatException("net batch holds more than " + NetLimits.MaxBatchElements + " messages");
                JToken element = JToken.ReadFrom(reader);
                try
                {
                    batch.Add(new NetReceiveData(element));
                }
                catch (FormatException e)
                {
                    LogManager.FormatError("NetDataReceiveManager skipped message {0} of a batch: {1}", index, e.Message);
                }
                index++;
            }
            if (reader.TokenType != JsonToken.EndArray) throw new JsonReaderException("net batch is not closed");
        }
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment) throw new JsonReaderException("net text goes on after its JSON value");
        }
        return batch;
    }

    /// <summary>
    /// Hands a received text to the main thread, callable from any thread: at the next <see cref="Tick"/> (also
    /// while paused) the handler gets it before that tick's dispatch. False when there is no live queue.
    /// </summary>
    public static bool PostText(string text, Action<string> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        NetDataReceiveManager? instance = ms_Instance;
        if (instance == null) return false;
        lock (instance.m_DatasLocker) instance.m_Texts.Add((text, handler));
        return true;
    }

    public static void AddNetData(NetReceiveData? netData)
    {
        if (netData == null)
        {
            LogManager.Error("NetDataReceiveManager add net null data!");
            return;
        }
        if (LiveInstance() is not { } instance) return;
        instance.AddNetDataImpl(netData);
    }

    private static NetDataReceiveManager? LiveInstance()
    {
        NetDataReceiveManager? instance = ms_Instance;
        if (instance == null) LogManager.Error("NetDataReceiveManager instance is null!");
        return instance;
    }

    public void AddNetDataImpl(NetReceiveData netData)
    {
        if (netData.NetID == (int)NetHeartbeatProtocol.Common) return;
        lock (m_DatasLocker) m_NetDatas.Add(netData);
    }

    public static void AddNetBytes(byte[]? netBytes)
    {
        if (netBytes == null || netBytes.Length == 0)
        {
            LogManager.Error("NetDataReceiveManager add net null bytes!");
            return;
        }
        if (LiveInstance() is not { } instance) return;
        instance.AddNetBytesImpl(netBytes);
    }

    public void AddNetBytesImpl(byte[] netBytes)
    {
        lock (m_BytesLocker) m_NetBytes.Add(netBytes);
    }

    public static void AddReceiver<T>(T? receiver) where T : class, INetDataReceiver
    {
        NetDataReceiveManager? instance = ms_Instance;
        if (receiver == null || instance == null)
        {
            LogManager.Error("NetDataReceiveManager instance is null or add receiver is null!");
            return;
        }
        string key = typeof(T).Name;
        if (instance.m_Receivers.ContainsKey(key))
        {
            // The given log text, spelled as given.
            LogManager.FormatError("NetDataReceiveManager add receiver( {0} ) allready existed!", key);
            return;
        }
        instance.m_Receivers.Add(key, receiver);
        receiver.Initialize();
    }

    public static void RemoveReceiver<T>() where T : class, INetDataReceiver
    {
        if (LiveInstance() is not { } instance) return;
        string key = typeof(T).Name;
        if (!instance.m_Receivers.TryGetValue(key, out INetDataReceiver? receiver))
        {
            LogManager.FormatError("NetDataReceiveManager remove receiver( {0} ) not existed!", key);
            return;
        }
        receiver!.Exit();
        instance.m_Receivers.Remove(key);
    }

    public static void PauseOn() => SetPause(true);

    public static void PauseOff() => SetPause(false);

    private static void SetPause(bool pause)
    {
        if (LiveInstance() is not { } instance) return;
        instance.m_Pause = pause;
    }

    public void ClearNetMessage()
    {
        lock (m_DatasLocker)
        {
            m_NetDatas.Clear();
            m_Texts.Clear();
        }
        lock (m_BytesLocker) m_NetBytes.Clear();
        m_Clears++;
    }

    /// <summary>The per-frame pass, on the main thread.</summary>
    public void Tick()
    {
        HandleTexts();
        if (m_Pause) return;
        HandleNetDatas();
        HandleNetBytes();
    }

    private void HandleTexts()
    {
        List<(string Text, Action<string> Handler)> taken;
        lock (m_DatasLocker)
        {
            if (m_Texts.Count == 0) return;
            taken = m_TextsTaken;
            taken.AddRange(m_Texts);
            m_Texts.Clear();
        }
        // A nested tick from a handler takes a fresh list.
        m_TextsTaken = new();
        try
        {
            foreach (var (text, handler) in taken)
            {
                try { handler(text); }
                catch (Exception e) { LogManager.Except(e); }
            }
        }
        finally
        {
            taken.Clear();
            m_TextsTaken = taken;
        }
    }

    private void HandleNetDatas() => HandleQueue(m_NetDatas, ref m_DatasPass, m_DatasLocker,
        static (receiver, netData) => receiver.TryResponse(netData),
        static netData => LogManager.Warning("NetUnknown( " + netData.NetID + " ) <<= " + NetLogRedactor.Redact(netData.Json)));

    private void HandleNetBytes() => HandleQueue(m_NetBytes, ref m_BytesPass, m_BytesLocker,
        static (receiver, netBytes) => receiver.TryResponse(netBytes),
        static netBytes => LogManager.Warning("NetUnknown <<= Bytes( " + netBytes.Length + " )"));

    /// <summary>
    /// One pass over a queue: the waiting messages are taken out under the lock, then each goes to the first
    /// receiver that consumes it with no lock held. A pause, a message queued meanwhile or a handler that raises
    /// ends the pass; the messages not yet offered go back to the front of the queue.
    /// </summary>
    private void HandleQueue<T>(List<T> queue, ref List<T>? spare, object locker, Func<INetDataReceiver, T, bool> tryResponse, Action<T> unknown)
    {
        // The spare list is borrowed for the pass; a nested pass (a handler ticking again) makes its own.
        List<T> pass = spare ?? new List<T>();
        lock (locker)
        {
            if (queue.Count == 0) return;
            spare = null;
            pass.AddRange(queue);
            queue.Clear();
        }
        int clears = m_Clears;
        int processed = 0;
        List<INetDataReceiver>? snapshot = null;
        try
        {
            snapshot = BorrowSnapshot();
            while (processed < pass.Count)
            {
                if (m_Pause) break;
                T message = pass[processed];
                processed++;
                if (!Offer(snapshot, message, tryResponse)) unknown(message);
                // A message queued by a handler ends the pass; it and the rest follow in the next one.
                if (HasWaiting(queue, locker)) break;
            }
        }
        catch (Exception e)
        {
            LogManager.Except(e);
        }
        finally
        {
            ReturnSnapshot(snapshot);
            if (processed < pass.Count && clears == m_Clears)
            {
                lock (locker) queue.InsertRange(0, pass.Skip(processed));
            }
            pass.Clear();
            spare = pass;
        }
    }

    private static bool HasWaiting<T>(List<T> queue, object locker)
    {
        lock (locker) return queue.Count > 0;
    }

    private static bool Offer<T>(List<INetDataReceiver> receivers, T message, Func<INetDataReceiver, T, bool> tryResponse)
    {
        for (int i = 0; i < receivers.Count; i++)
        {
            if (tryResponse(receivers[i], message)) return true;
        }
        return false;
    }

    private List<INetDataReceiver> BorrowSnapshot()
    {
        List<INetDataReceiver> list = m_Snapshot ?? new List<INetDataReceiver>();
        m_Snapshot = null;
        m_Receivers.CopyValuesTo(list);
        return list;
    }

    private void ReturnSnapshot(List<INetDataReceiver>? list)
    {
        if (list == null) return;
        list.Clear();
        m_Snapshot = list;
    }
}

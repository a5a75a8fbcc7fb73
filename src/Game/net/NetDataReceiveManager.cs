using Newtonsoft.Json.Linq;

namespace QKg;

/// <summary>
/// The receive queue: connections append parsed messages under a lock from any thread; once per frame
/// <see cref="Tick"/> offers them, oldest first, to the receivers in slot order until one consumes each.
/// A plain tickable object for now; the service object "~Driver" owns and ticks the one instance.
/// </summary>
public sealed class NetDataReceiveManager
{
    private static NetDataReceiveManager? ms_Instance;

    private bool m_Pause;
    private readonly object m_DatasLocker = new();
    private readonly object m_BytesLocker = new();
    private readonly List<NetReceiveData> m_NetDatas = new();
    private readonly List<byte[]> m_NetBytes = new();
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

    public static void AddNetData(string? netJson)
    {
        if (string.IsNullOrEmpty(netJson))
        {
            LogManager.Error("NetDataReceiveManager add net null string!");
            return;
        }
        if (LiveInstance() is not { } instance) return;
        JToken token = JToken.Parse(netJson);
        if (token is JArray array)
        {
            foreach (JToken element in array) instance.AddNetDataImpl(new NetReceiveData(element));
        }
        else
        {
            instance.AddNetDataImpl(new NetReceiveData(token));
        }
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
        lock (m_DatasLocker) m_NetDatas.Clear();
        lock (m_BytesLocker) m_NetBytes.Clear();
    }

    /// <summary>The per-frame pass, on the main thread.</summary>
    public void Tick()
    {
        if (m_Pause) return;
        HandleNetDatas();
        HandleNetBytes();
    }

    private void HandleNetDatas() => HandleQueue(m_NetDatas, m_DatasLocker,
        static (receiver, netData) => receiver.TryResponse(netData),
        static netData => LogManager.Warning("NetUnknown( " + netData.NetID + " ) <<= " + NetLogRedactor.Redact(netData.Json)));

    private void HandleNetBytes() => HandleQueue(m_NetBytes, m_BytesLocker,
        static (receiver, netBytes) => receiver.TryResponse(netBytes),
        static netBytes => LogManager.Warning("NetUnknown <<= Bytes( " + netBytes.Length + " )"));

    /// <summary>One pass over a queue, under its lock: each message goes to the first receiver that consumes it.</summary>
    private void HandleQueue<T>(List<T> queue, object locker, Func<INetDataReceiver, T, bool> tryResponse, Action<T> unknown)
    {
        if (queue.Count == 0) return;
        lock (locker)
        {
            int processed = 0;
            List<INetDataReceiver>? snapshot = null;
            try
            {
                snapshot = BorrowSnapshot();
                int count = queue.Count;
                while (processed < count)
                {
                    if (m_Pause) break;
                    T message = queue[processed];
                    processed++;
                    if (!Offer(snapshot, message, tryResponse)) unknown(message);
                    // A message queued by a handler ends the pass; it and the rest follow in the next one.
                    if (queue.Count != count) break;
                }
            }
            catch (Exception e)
            {
                LogManager.Except(e);
            }
            finally
            {
                ReturnSnapshot(snapshot);
                queue.RemoveRange(0, Math.Min(processed, queue.Count));
            }
        }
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

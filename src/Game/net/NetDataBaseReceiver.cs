using System.Buffers.Binary;

namespace QKg;

/// <summary>Receiver base that binds one handler per net id and logs each message it answers.</summary>
public abstract class NetDataBaseReceiver : INetDataReceiver
{
    private readonly Dictionary<int, string> m_Names = new();
    private readonly Dictionary<int, ResponseNetReceiveData> m_JsonFuncs = new();
    private readonly Dictionary<int, ResponseNetBytes> m_ByteFuncs = new();

    public virtual void Initialize() => RegisterCallback();

    public virtual void Exit()
    {
        m_JsonFuncs.Clear();
        m_ByteFuncs.Clear();
        m_Names.Clear();
    }

    public virtual bool TryResponse(NetReceiveData netData)
    {
        if (netData == null) return false;
        int id = netData.NetID;
        if (!m_JsonFuncs.TryGetValue(id, out ResponseNetReceiveData? func)) return false;
        string name = GetNetProtocolName(id);
        if (!NetProtocolManager.IgnoreProtocolLog(id)) netData.Log(name);
        try
        {
            return func(netData);
        }
        catch (Exception e)
        {
            LogManager.FormatExcept(e, "NetDataReceiver response net( {0} = {1} ) data( {2} ) exception!", name, id, NetLogRedactor.Redact(netData.Json));
            return false;
        }
    }

    public virtual bool TryResponse(byte[] netBytes)
    {
        if (netBytes == null || netBytes.Length < 4) return false;
        int id = BinaryPrimitives.ReadInt32LittleEndian(netBytes);
        if (!m_ByteFuncs.TryGetValue(id, out ResponseNetBytes? func)) return false;
        LogBytes(id, netBytes);
        try
        {
            return func(netBytes);
        }
        catch (Exception e)
        {
            LogManager.FormatExcept(e, "NetDataReceiver response net( {0} ) bytes data length( {1} ) exception!", id, netBytes.Length);
            return false;
        }
    }

    protected abstract void RegisterCallback();

    public void AddJsonCallback(string name, int netID, ResponseNetReceiveData callback)
    {
        if (m_JsonFuncs.ContainsKey(netID))
        {
            LogManager.FormatError("NetDataReceiver repeat to add the json callback netID( {0} )", netID);
            return;
        }
        m_JsonFuncs.Add(netID, callback);
        AddNetProtocolName(netID, name);
    }

    public void AddByteCallback(string name, int netID, ResponseNetBytes callback)
    {
        if (m_ByteFuncs.ContainsKey(netID))
        {
            LogManager.FormatError("NetDataReceiver repeat to add the byte callback netID( {0} )", netID);
            return;
        }
        m_ByteFuncs.Add(netID, callback);
    }

    public void AddNetProtocolName(int netID, string name) => m_Names.TryAdd(netID, name ?? "");

    public string GetNetProtocolName(int netID) => m_Names.TryGetValue(netID, out string? name) ? name : "";

    public void LogBytes(int netID, byte[] netBytes)
    {
        if (NetProtocolManager.IgnoreProtocolLog(netID)) return;
        LogManager.FormatInfo("NetBytes( {0} ) <<= length( {1} )", netID, netBytes.Length);
    }
}

/*
 * Dispatches parsed messages to callbacks by net id. Initialize calls RegisterCallback, where a
 * subclass adds its handlers with AddJsonCallback. NetDataReceiveManager then offers messages
 * through TryResponse until a receiver returns true.
 */
namespace QKg;

/// <summary>Receiver base with one JSON handler per net id.</summary>
public abstract class NetDataBaseReceiver : INetDataReceiver
{
    private readonly Dictionary<int, string> m_Names = new();
    private readonly Dictionary<int, ResponseNetReceiveData> m_JsonFuncs = new();

    public virtual void Initialize() => RegisterCallback();

    public virtual void Exit()
    {
        m_JsonFuncs.Clear();
        m_Names.Clear();
    }

    public virtual bool TryResponse(NetReceiveData netData)
    {
        if (netData == null || !m_JsonFuncs.TryGetValue(netData.NetID, out var func)) return false;
        m_Names.TryGetValue(netData.NetID, out var name);
        netData.Log(name ?? "");
        try
        {
            // A false from the handler, like an exception below, leaves the message unconsumed, so
            // the manager offers it to the next receiver.
            return func(netData);
        }
        catch (Exception e)
        {
            LogManager.FormatExcept(e, "NetDataReceiver response net( {0} = {1} ) data( {2} ) exception!", name, netData.NetID, netData.Json);
            return false;
        }
    }

    public virtual bool TryResponse(byte[] netBytes) => false;

    /// <summary>
    /// The first callback for an id stands and a repeat is logged; Exit empties both tables, so ids
    /// can then be registered again.
    /// </summary>
    public void AddJsonCallback(string name, int netID, ResponseNetReceiveData callback)
    {
        if (m_JsonFuncs.ContainsKey(netID))
        {
            LogManager.FormatError("NetDataReceiver repeat to add the json callback netID( {0} )", netID);
            return;
        }
        m_JsonFuncs[netID] = callback;
        m_Names.TryAdd(netID, name);
    }

    protected abstract void RegisterCallback();
}

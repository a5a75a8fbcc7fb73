/*
 * Ties an id and a name, both fixed at construction, to one EventListener created with the router.
 * Calls for adding, removing, checking and clearing go straight to that listener with their
 * arguments unchanged, so it decides how null or duplicate callbacks are treated.
 */
namespace QKg;

/// <summary>One defined event: its id, its name and its listener list.</summary>
public sealed partial class EventRouter
{
    private readonly int m_ID;
    private readonly string m_Name;
    private readonly EventListener m_Listener = new();

    public EventRouter(int id, string name)
    {
        m_ID = id;
        m_Name = name;
    }

    public int ID => m_ID;

    public string Name => m_Name;

    public bool CheckListener(Delegate? callback) => m_Listener.CheckListener(callback);

    public bool ExistListener() => m_Listener.ExistListener();

    public void Clear() => m_Listener.Clear();

    public void AddEventListener(EventLua? luaListener) => m_Listener.AddEventListener(luaListener);

    public void RemoveEventListener(EventLua.LuaFunc? luaFunc) => m_Listener.RemoveEventListener(luaFunc);

    /// <summary>
    /// An int argument selects this overload and removes by group; a null literal can only bind to
    /// the LuaFunc one.
    /// </summary>
    public void RemoveEventListener(int luaGroupID) => m_Listener.RemoveEventListener(luaGroupID);

    public void RemoveAllEventListener() => m_Listener.RemoveAllEventListener();

    public void RemoveAllLuaListener() => m_Listener.RemoveAllLuaListener();

    internal void AddCallback(Delegate? callback) => m_Listener.AddCallback(callback);

    internal void RemoveCallback(Delegate? callback) => m_Listener.RemoveCallback(callback);
}

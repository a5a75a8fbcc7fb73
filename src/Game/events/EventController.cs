/*
 * Keeps an array of routers indexed by event id, with dictionaries that lead from a name to the
 * same routers, and works off queued records once per Tick. DefineEvent fills these tables
 * together. A listener added under an unknown name defines the event on the way, while one added
 * by id needs the event to exist already. Name lookup has two levels: m_NameBuffer remembers a
 * defined name until Clear, while m_RouterMap can drop a name whose router has run empty, and
 * GetRouter links it again. After Clear, events have to be defined anew.
 */
using System.Globalization;

namespace QKg;

/// <summary>The event registry: ids, names, one router per event, and the queue of deferred deliveries.</summary>
public sealed partial class EventController
{
    /// <summary>
    /// -1 means nothing is defined, so the first event defined by name alone gets id 0. This is a
    /// high-water mark and gaps below it are not reused: with ids 0 and 7 defined, the next such
    /// name gets 8.
    /// </summary>
    private int m_CurrentMaxEventID = -1;
    private readonly int m_MaxEventCount;
    private readonly List<EventParameterBase> m_TriggerEvents = new();
    private readonly List<EventParameterBase> m_EventBuffer = new();
    private readonly List<EventRouter> m_RouterList = new();
    /// <summary>
    /// A name drops out when a removal by name or by Lua group finds its router empty. Ordinal
    /// comparison makes names case-sensitive.
    /// </summary>
    private readonly Dictionary<string, EventRouter> m_RouterMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> m_NameBuffer = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until the first DefineEvent call and again after Clear, so readers test for null before
    /// indexing.
    /// </summary>
    private EventRouter?[]? m_Routers;

    public EventController(int maxEventCount)
    {
        m_MaxEventCount = maxEventCount;
    }

    public int CurrentMaxEventID => m_CurrentMaxEventID;

    /// <summary>
    /// Reads m_NameBuffer rather than m_RouterMap, so a name still resolves after its last listener
    /// has gone.
    /// </summary>
    public int GetEventID(string? eventName) =>
        !string.IsNullOrEmpty(eventName) && m_NameBuffer.TryGetValue(eventName, out int id) ? id : -1;

    public string GetEventName(int eventID) =>
        IsValidEventID(eventID) && m_Routers?[eventID] is { } router ? router.Name : "";

    public bool IsValidEventID(int eventID) => eventID >= 0 && eventID < m_MaxEventCount;

    public bool DefineEvent(int eventID, string? eventName)
    {
        // Allocated even when the definition is then refused. A negative maximum gives an empty
        // array, and the range check below then rejects every id.
        m_Routers ??= new EventRouter?[Math.Max(m_MaxEventCount, 0)];

        if (!IsValidEventID(eventID) || string.IsNullOrEmpty(eventName))
        {
            LogManager.FormatError("Event id {0} out of max count {1}, or event name is null!", eventID, m_MaxEventCount);
            return false;
        }
        if (m_Routers[eventID] != null)
        {
            LogManager.FormatWarning("Repeat define event id={0} name={1}", eventID, eventName);
            return false;
        }
        // Checked before anything is stored, so a clash leaves the tables in step.
        if (m_NameBuffer.TryGetValue(eventName, out int usedID))
        {
            LogManager.FormatError("Event name {0} is already defined with id {1}, id {2} refused", eventName, usedID, eventID);
            return false;
        }

        var router = new EventRouter(eventID, eventName);
        m_Routers[eventID] = router;
        m_RouterList.Add(router);
        m_RouterMap[eventName] = router;
        m_NameBuffer.Add(eventName, eventID);
        if (m_CurrentMaxEventID < eventID) m_CurrentMaxEventID = eventID;
        LogManager.FormatInfo("Define event finished: {0} --> {1}", eventID, eventName);
        return true;
    }

    public void AddEventListener(int eventID, EventLua? luaListener)
    {
        // A missing or empty Lua listener is logged as an error here, while the name overload
        // returns without logging.
        var router = RouterForID(eventID, luaListener == null || !luaListener.ExistFunction());
        router?.AddEventListener(luaListener);
    }

    public void AddEventListener(string? eventName, EventLua? luaListener)
    {
        if (luaListener == null || !luaListener.ExistFunction() || string.IsNullOrEmpty(eventName)) return;
        if (GetRouter(eventName, out var router)) router.AddEventListener(luaListener);
    }

    public void RemoveEventListener(int eventID, EventLua.LuaFunc? luaFunc)
    {
        var router = RouterForID(eventID, luaFunc == null);
        router?.RemoveEventListener(luaFunc);
    }

    public void RemoveEventListener(string? eventName, EventLua.LuaFunc? luaFunc)
    {
        if (luaFunc == null || string.IsNullOrEmpty(eventName)) return;
        // Looks only in m_RouterMap, so removal under an unknown name does not define the event.
        if (!m_RouterMap.TryGetValue(eventName, out var router)) return;
        router.RemoveEventListener(luaFunc);
        OnListenerRemoved(eventName, router);
    }

    public void RemoveEventListener(int luaGroupID)
    {
        var emptied = ListPool<string>.Borrow();
        foreach (var router in m_RouterList)
        {
            router.RemoveEventListener(luaGroupID);
            // Routers that were empty before this call are collected too; removing a name that has
            // already left the map does nothing.
            if (!router.ExistListener()) emptied.Add(router.Name);
        }
        foreach (var name in emptied) m_RouterMap.Remove(name);
        ListPool<string>.Revert(emptied);
    }

    public void Clear()
    {
        m_TriggerEvents.Clear();
        m_EventBuffer.Clear();
        m_NameBuffer.Clear();
        m_RouterMap.Clear();
        foreach (var router in m_RouterList) router.Clear();
        m_RouterList.Clear();
        m_Routers = null;
        m_CurrentMaxEventID = -1;
    }

    /// <summary>One queue pass: due records fire, the others count down; sends made meanwhile wait for the next pass.</summary>
    public void Tick()
    {
        if (m_Routers == null || m_EventBuffer.Count == 0) return;

        m_TriggerEvents.Clear();
        m_TriggerEvents.AddRange(m_EventBuffer);
        m_EventBuffer.Clear();

        // Count is re-read: a listener clearing the registry ends the pass.
        for (int i = 0; i < m_TriggerEvents.Count; i++)
        {
            var record = m_TriggerEvents[i];
            if (record.IsDelay())
            {
                // A delayed record is looked at once per pass, so it cannot fire in the same pass
                // that uses up its delay.
                record.CostDelay();
                m_EventBuffer.Add(record);
                continue;
            }
            // One bad record (wrong argument types) must not cost the rest of the tick.
            try
            {
                record.TriggerEvent();
            }
            catch (Exception e)
            {
                LogManager.Except(e);
            }
        }
        m_TriggerEvents.Clear();
    }

    internal int PendingCount => m_EventBuffer.Count;

    /// <summary>
    /// Tries a linked name, then a defined but unlinked one, then a new definition. With ids 0 to 3
    /// taken and a maximum of 4, a new name asks for id 4, DefineEvent refuses it, and the result
    /// is false.
    /// </summary>
    private bool GetRouter(string eventName, out EventRouter router)
    {
        if (m_RouterMap.TryGetValue(eventName, out router!)) return true;
        if (m_NameBuffer.TryGetValue(eventName, out int id) && m_Routers?[id] is { } known)
        {
            m_RouterMap[eventName] = known;
            router = known;
            return true;
        }
        if (DefineEvent(m_CurrentMaxEventID + 1, eventName))
        {
            // DefineEvent has just raised m_CurrentMaxEventID to the new id, so it indexes the new
            // router.
            router = m_Routers![m_CurrentMaxEventID]!;
            return true;
        }
        router = null!;
        return false;
    }

    /// <summary>
    /// Both failures, a bad argument and a valid id without a definition, are logged here and give
    /// null, so callers just use a null-conditional call.
    /// </summary>
    private EventRouter? RouterForID(int eventID, bool listenerMissing)
    {
        if (!IsValidEventID(eventID) || listenerMissing)
        {
            LogManager.FormatError("Invalid event id {0}, or listener is null!", eventID);
            return null;
        }
        var router = m_Routers?[eventID];
        if (router == null)
        {
            LogManager.Error("Event definition does not exist: id = " + eventID.ToString(CultureInfo.InvariantCulture), true);
        }
        return router;
    }

    private EventRouter? FindRouter(int eventID) =>
        eventID >= 0 && m_Routers != null && eventID < m_MaxEventCount ? m_Routers[eventID] : null;

    /// <summary>
    /// Null for a defined name that is currently unlinked, since this lookup neither relinks nor
    /// defines.
    /// </summary>
    private EventRouter? FindRouter(string? eventName) =>
        !string.IsNullOrEmpty(eventName) && m_RouterMap.TryGetValue(eventName, out var router) ? router : null;

    private void AddCallback(int eventID, Delegate? callback) => RouterForID(eventID, callback == null)?.AddCallback(callback);

    private void AddCallback(string? eventName, Delegate? callback)
    {
        if (callback == null || string.IsNullOrEmpty(eventName)) return;
        // GetRouter runs first, so an unknown name gets defined even if CheckListener then turns
        // the callback down.
        if (!GetRouter(eventName, out var router) || !router.CheckListener(callback)) return;
        router.AddCallback(callback);
    }

    private void RemoveCallback(int eventID, Delegate? callback) => RouterForID(eventID, callback == null)?.RemoveCallback(callback);

    private void RemoveCallback(string? eventName, Delegate? callback)
    {
        if (callback == null || string.IsNullOrEmpty(eventName)) return;
        if (!m_RouterMap.TryGetValue(eventName, out var router) || !router.CheckListener(callback)) return;
        router.RemoveCallback(callback);
        OnListenerRemoved(eventName, router);
    }

    private void OnListenerRemoved(string eventName, EventRouter router)
    {
        // Only the name link goes. The router keeps its id and its place in the other tables, so a
        // later add by name gets the same instance back.
        if (!router.ExistListener()) m_RouterMap.Remove(eventName);
    }
}

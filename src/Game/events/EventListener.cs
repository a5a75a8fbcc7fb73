/*
 * Stores the native callbacks and script listeners of one event and runs the script pass of a
 * trigger. Native callbacks sit in an array that is null or non-empty and holds one exact delegate
 * type; AddCallback and RemoveCallback keep that rule. Script listeners sit in a list and are
 * released when they are removed, which also silences them in a pass already under way.
 */
namespace QKg;

/// <summary>The listeners of one event: native callbacks of one argument-type list, then script listeners.</summary>
public sealed partial class EventListener
{
    internal const string MismatchMessage = "TriggerEvent error: types of parameters are not match.";

    // Replaced, never changed in place, so a trigger in progress keeps walking the array it started with.
    private Delegate[]? m_Listeners;
    private List<EventLua>? m_LuaListeners;

    private bool HasLuaListeners => m_LuaListeners is { Count: > 0 };

    /// <summary>True when no native callback is held or the callback has the held argument-type list.</summary>
    public bool CheckListener(Delegate? callback) =>
        m_Listeners == null || (callback != null && callback.GetType() == m_Listeners[0].GetType());

    /// <summary>
    /// A null test is enough for the native array because it is never left empty; the script list
    /// can be, so its count is tested.
    /// </summary>
    public bool ExistListener() => m_Listeners != null || HasLuaListeners;

    public void AddEventListener(EventLua? luaListener)
    {
        if (luaListener == null || !luaListener.ExistFunction()) return;
        (m_LuaListeners ??= new List<EventLua>()).Add(luaListener);
    }

    public void RemoveEventListener(EventLua.LuaFunc? luaFunc)
    {
        if (luaFunc == null || m_LuaListeners == null) return;
        for (int i = 0; i < m_LuaListeners.Count; i++)
        {
            // Only the first listener with an equal function goes; duplicates need further calls.
            if (!m_LuaListeners[i].IsSameFunction(luaFunc)) continue;
            m_LuaListeners[i].Release();
            Utils.ListRemoveAt(m_LuaListeners, i);
            return;
        }
    }

    public void RemoveEventListener(int luaGroupID)
    {
        if (m_LuaListeners == null) return;
        // Survivors are gathered in a borrowed list and copied back, which avoids removing from
        // the list while it is being walked and keeps their order.
        var kept = ListPool<EventLua>.Borrow();
        foreach (var lua in m_LuaListeners)
        {
            if (lua.IsSameGroup(luaGroupID)) lua.Release();
            else kept.Add(lua);
        }
        m_LuaListeners.Clear();
        m_LuaListeners.AddRange(kept);
        ListPool<EventLua>.Revert(kept);
    }

    public void RemoveAllEventListener() => m_Listeners = null;

    public void RemoveAllLuaListener()
    {
        var list = m_LuaListeners;
        if (list == null) return;
        // Detached before the releases: Release disposes the owner table, and code run from there
        // finds no script listeners and cannot alter the list being walked.
        m_LuaListeners = null;
        foreach (var lua in list) lua.Release();
    }

    public void Clear()
    {
        RemoveAllEventListener();
        RemoveAllLuaListener();
    }

    internal void AddCallback(Delegate? callback)
    {
        if (callback == null || !CheckListener(callback)) return;
        var held = m_Listeners;
        if (held == null)
        {
            m_Listeners = [callback];
            return;
        }
        var grown = new Delegate[held.Length + 1];
        Array.Copy(held, grown, held.Length);
        grown[held.Length] = callback;
        m_Listeners = grown;
    }

    internal void RemoveCallback(Delegate? callback)
    {
        var held = m_Listeners;
        if (callback == null || held == null || !CheckListener(callback)) return;
        // Searches from the end by delegate equality (same target and method): removing A from [A,
        // B, A] gives [A, B].
        int index = Array.LastIndexOf(held, callback);
        if (index < 0) return;
        // The array must become null, not empty, because CheckListener reads entry 0 of any array
        // it finds.
        if (held.Length == 1)
        {
            m_Listeners = null;
            return;
        }
        var shrunk = new Delegate[held.Length - 1];
        // For [A, B, C, D] and index 1, the first copy takes A and the second moves 4 - 1 - 1 = 2
        // entries, giving [A, C, D].
        Array.Copy(held, 0, shrunk, 0, index);
        Array.Copy(held, index + 1, shrunk, index, held.Length - index - 1);
        m_Listeners = shrunk;
    }

    /// <summary>The script pass: one guard for all script listeners of this trigger.</summary>
    internal void DoLuaListeners(object?[] args)
    {
        if (!HasLuaListeners) return;
        List<EventLua>? snapshot = null;
        try
        {
            snapshot = ListPool<EventLua>.Borrow();
            // Copied so that script functions may add or remove listeners during the pass. A
            // removed one is still in the copy, but Release has cleared its function and
            // DoFunction returns at once.
            snapshot.AddRange(m_LuaListeners!);
            // A listener that throws ends the pass, so the ones after it are not called for this
            // trigger.
            for (int i = 0; i < snapshot.Count; i++) snapshot[i].DoFunction(args);
        }
        catch (Exception e)
        {
            LogManager.Except(e);
        }
        finally
        {
            if (snapshot != null) ListPool<EventLua>.Revert(snapshot);
        }
    }
}

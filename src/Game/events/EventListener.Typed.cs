/*
 * Gives the listener its typed add, remove and trigger calls, for zero to eight arguments. Adds
 * and removes all go through AddCallback and RemoveCallback, which work on plain delegates. A
 * trigger walks the native callbacks held at its start, casts each to the Action of its own type
 * arguments, and then passes the arguments as one array to the script listeners. The TriggerEvent
 * overloads follow the same steps, so a change to one belongs in the others as well.
 */
namespace QKg;

public sealed partial class EventListener
{
    /// <summary>
    /// The first callback held fixes the delegate type of the event; AddCallback ignores a null or
    /// a callback of another type without telling the caller. Once the last callback is removed, a
    /// new type can be added.
    /// </summary>
    public void AddEventListener(Action? callback) => AddCallback(callback);
    /// <summary>
    /// With an Action&lt;int&gt; held, adding an Action&lt;long&gt; leaves the listener unchanged.
    /// The check compares exact delegate types, so an Action&lt;object&gt; is not taken beside an
    /// Action&lt;string&gt; either.
    /// </summary>
    public void AddEventListener<T1>(Action<T1>? callback) => AddCallback(callback);
    public void AddEventListener<T1, T2>(Action<T1, T2>? callback) => AddCallback(callback);
    public void AddEventListener<T1, T2, T3>(Action<T1, T2, T3>? callback) => AddCallback(callback);
    public void AddEventListener<T1, T2, T3, T4>(Action<T1, T2, T3, T4>? callback) => AddCallback(callback);
    public void AddEventListener<T1, T2, T3, T4, T5>(Action<T1, T2, T3, T4, T5>? callback) => AddCallback(callback);
    public void AddEventListener<T1, T2, T3, T4, T5, T6>(Action<T1, T2, T3, T4, T5, T6>? callback) => AddCallback(callback);
    public void AddEventListener<T1, T2, T3, T4, T5, T6, T7>(Action<T1, T2, T3, T4, T5, T6, T7>? callback) => AddCallback(callback);
    /// <summary>
    /// Eight is the upper end because EventLua refuses argument lists longer than
    /// MaxParameterCount, which is 8.
    /// </summary>
    public void AddEventListener<T1, T2, T3, T4, T5, T6, T7, T8>(Action<T1, T2, T3, T4, T5, T6, T7, T8>? callback) => AddCallback(callback);

    /// <summary>
    /// Takes out one entry per call, so a callback added twice must be removed twice. A callback
    /// that is not held is ignored.
    /// </summary>
    public void RemoveEventListener(Action? callback) => RemoveCallback(callback);
    public void RemoveEventListener<T1>(Action<T1>? callback) => RemoveCallback(callback);
    public void RemoveEventListener<T1, T2>(Action<T1, T2>? callback) => RemoveCallback(callback);
    public void RemoveEventListener<T1, T2, T3>(Action<T1, T2, T3>? callback) => RemoveCallback(callback);
    public void RemoveEventListener<T1, T2, T3, T4>(Action<T1, T2, T3, T4>? callback) => RemoveCallback(callback);
    public void RemoveEventListener<T1, T2, T3, T4, T5>(Action<T1, T2, T3, T4, T5>? callback) => RemoveCallback(callback);
    public void RemoveEventListener<T1, T2, T3, T4, T5, T6>(Action<T1, T2, T3, T4, T5, T6>? callback) => RemoveCallback(callback);
    public void RemoveEventListener<T1, T2, T3, T4, T5, T6, T7>(Action<T1, T2, T3, T4, T5, T6, T7>? callback) => RemoveCallback(callback);
    public void RemoveEventListener<T1, T2, T3, T4, T5, T6, T7, T8>(Action<T1, T2, T3, T4, T5, T6, T7, T8>? callback) => RemoveCallback(callback);

    public void TriggerEvent()
    {
        // Local copy of the reference: a callback that adds or removes others replaces the field,
        // not this array. One removed by an earlier callback is therefore still called in this
        // trigger, and one added waits for the next.
        var snapshot = m_Listeners;
        if (snapshot != null)
        {
            for (int i = 0; i < snapshot.Length; i++)
            {
                // Stands outside the try, so a mismatch reaches the caller and the script
                // listeners are not run. As the held callbacks share one type, it shows at the
                // first entry, before any callback has run.
                if (snapshot[i] is not Action callback) throw new EventException(MismatchMessage);
                // Guarded per callback, so one that throws is logged and the next still runs. A
                // mismatch raised by a nested trigger inside the callback is caught here as well.
                try
                {
                    callback();
                }
                catch (Exception e)
                {
                    LogManager.Except(e);
                }
            }
        }
        // Tested after the native callbacks have run, so a script listener added by one of them
        // takes part in this trigger.
        if (HasLuaListeners) DoLuaListeners([]);
    }

    public void TriggerEvent<T1>(T1 arg1)
    {
        var snapshot = m_Listeners;
        if (snapshot != null)
        {
            for (int i = 0; i < snapshot.Length; i++)
            {
                // The compile-time type T1 decides, not the type of the value: a string passed
                // through an object variable makes T1 object and does not match Action<string>.
                // Action is contravariant for reference types, so an Action<object> does accept a
                // trigger with T1 string, but not one with T1 int.
                if (snapshot[i] is not Action<T1> callback) throw new EventException(MismatchMessage);
                try
                {
                    callback(arg1);
                }
                catch (Exception e)
                {
                    LogManager.Except(e);
                }
            }
        }
        // The check also saves building the array, and boxing value types, when no script listens.
        // An argument that is itself an array stays one entry.
        if (HasLuaListeners) DoLuaListeners([arg1]);
    }

    public void TriggerEvent<T1, T2>(T1 arg1, T2 arg2)
    {
        var snapshot = m_Listeners;
        if (snapshot != null)
        {
            for (int i = 0; i < snapshot.Length; i++)
            {
                // Order counts as well as type: TriggerEvent(1, 2f) matches Action<int, float> but
                // not Action<float, int>.
                if (snapshot[i] is not Action<T1, T2> callback) throw new EventException(MismatchMessage);
                try
                {
                    callback(arg1, arg2);
                }
                catch (Exception e)
                {
                    LogManager.Except(e);
                }
            }
        }
        if (HasLuaListeners) DoLuaListeners([arg1, arg2]);
    }

    public void TriggerEvent<T1, T2, T3>(T1 arg1, T2 arg2, T3 arg3)
    {
        var snapshot = m_Listeners;
        if (snapshot != null)
        {
            for (int i = 0; i < snapshot.Length; i++)
            {
                if (snapshot[i] is not Action<T1, T2, T3> callback) throw new EventException(MismatchMessage);
                try
                {
                    // Structs are copied for each call, while a class instance is shared, so
                    // changes one callback makes to it are seen by the later ones and by the
                    // scripts.
                    callback(arg1, arg2, arg3);
                }
                catch (Exception e)
                {
                    LogManager.Except(e);
                }
            }
        }
        if (HasLuaListeners) DoLuaListeners([arg1, arg2, arg3]);
    }

    public void TriggerEvent<T1, T2, T3, T4>(T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        var snapshot = m_Listeners;
        // With no native callback held there is no type to check against, and the script listeners
        // receive whatever types the caller used.
        if (snapshot != null)
        {
            for (int i = 0; i < snapshot.Length; i++)
            {
                if (snapshot[i] is not Action<T1, T2, T3, T4> callback) throw new EventException(MismatchMessage);
                try
                {
                    callback(arg1, arg2, arg3, arg4);
                }
                catch (Exception e)
                {
                    LogManager.Except(e);
                }
            }
        }
        if (HasLuaListeners) DoLuaListeners([arg1, arg2, arg3, arg4]);
    }

    public void TriggerEvent<T1, T2, T3, T4, T5>(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        var snapshot = m_Listeners;
        if (snapshot != null)
        {
            for (int i = 0; i < snapshot.Length; i++)
            {
                if (snapshot[i] is not Action<T1, T2, T3, T4, T5> callback) throw new EventException(MismatchMessage);
                try
                {
                    callback(arg1, arg2, arg3, arg4, arg5);
                }
                catch (Exception e)
                {
                    LogManager.Except(e);
                }
            }
        }
        // One array serves the whole script pass; EventLua copies it before each call, so a script
        // function that overwrites an entry does not alter what the next one gets.
        if (HasLuaListeners) DoLuaListeners([arg1, arg2, arg3, arg4, arg5]);
    }

    public void TriggerEvent<T1, T2, T3, T4, T5, T6>(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
    {
        var snapshot = m_Listeners;
        if (snapshot != null)
        {
            for (int i = 0; i < snapshot.Length; i++)
            {
                if (snapshot[i] is not Action<T1, T2, T3, T4, T5, T6> callback) throw new EventException(MismatchMessage);
                try
                {
                    callback(arg1, arg2, arg3, arg4, arg5, arg6);
                }
                catch (Exception e)
                {
                    LogManager.Except(e);
                }
            }
        }
        if (HasLuaListeners) DoLuaListeners([arg1, arg2, arg3, arg4, arg5, arg6]);
    }

    public void TriggerEvent<T1, T2, T3, T4, T5, T6, T7>(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7)
    {
        var snapshot = m_Listeners;
        if (snapshot != null)
        {
            for (int i = 0; i < snapshot.Length; i++)
            {
                if (snapshot[i] is not Action<T1, T2, T3, T4, T5, T6, T7> callback) throw new EventException(MismatchMessage);
                try
                {
                    callback(arg1, arg2, arg3, arg4, arg5, arg6, arg7);
                }
                catch (Exception e)
                {
                    LogManager.Except(e);
                }
            }
        }
        if (HasLuaListeners) DoLuaListeners([arg1, arg2, arg3, arg4, arg5, arg6, arg7]);
    }

    public void TriggerEvent<T1, T2, T3, T4, T5, T6, T7, T8>(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8)
    {
        var snapshot = m_Listeners;
        if (snapshot != null)
        {
            for (int i = 0; i < snapshot.Length; i++)
            {
                if (snapshot[i] is not Action<T1, T2, T3, T4, T5, T6, T7, T8> callback) throw new EventException(MismatchMessage);
                try
                {
                    callback(arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);
                }
                catch (Exception e)
                {
                    LogManager.Except(e);
                }
            }
        }
        // These eight entries are the most EventLua passes on. An owner table is put in front
        // after that count is checked, so the bridge handle can receive nine.
        if (HasLuaListeners) DoLuaListeners([arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8]);
    }
}

/*
 * Passes typed add, remove and trigger calls for zero to eight arguments straight to m_Listener,
 * adding no checks of its own. The queued EventParameter records fire through these TriggerEvent
 * overloads, and direct callers can use the same ones. Type arguments go through unchanged, so the
 * types used at the call here are the ones the listener compares with its callbacks.
 */
namespace QKg;

public sealed partial class EventRouter
{
    /// <summary>
    /// Returns nothing, so a caller cannot see from here that a callback was turned down for being
    /// null or of another type than those held.
    /// </summary>
    public void AddEventListener(Action? callback) => m_Listener.AddEventListener(callback);
    public void AddEventListener<T1>(Action<T1>? callback) => m_Listener.AddEventListener(callback);
    public void AddEventListener<T1, T2>(Action<T1, T2>? callback) => m_Listener.AddEventListener(callback);
    public void AddEventListener<T1, T2, T3>(Action<T1, T2, T3>? callback) => m_Listener.AddEventListener(callback);
    public void AddEventListener<T1, T2, T3, T4>(Action<T1, T2, T3, T4>? callback) => m_Listener.AddEventListener(callback);
    public void AddEventListener<T1, T2, T3, T4, T5>(Action<T1, T2, T3, T4, T5>? callback) => m_Listener.AddEventListener(callback);
    public void AddEventListener<T1, T2, T3, T4, T5, T6>(Action<T1, T2, T3, T4, T5, T6>? callback) => m_Listener.AddEventListener(callback);
    public void AddEventListener<T1, T2, T3, T4, T5, T6, T7>(Action<T1, T2, T3, T4, T5, T6, T7>? callback) => m_Listener.AddEventListener(callback);
    /// <summary>
    /// A new argument count needs a matching overload in EventListener for add, remove and trigger,
    /// and MaxParameterCount in EventLua limits what scripts can receive.
    /// </summary>
    public void AddEventListener<T1, T2, T3, T4, T5, T6, T7, T8>(Action<T1, T2, T3, T4, T5, T6, T7, T8>? callback) => m_Listener.AddEventListener(callback);

    /// <summary>
    /// Pass an equal delegate, meaning the same target and method; a lambda written out again at
    /// the call is a different one and removes nothing.
    /// </summary>
    public void RemoveEventListener(Action? callback) => m_Listener.RemoveEventListener(callback);
    public void RemoveEventListener<T1>(Action<T1>? callback) => m_Listener.RemoveEventListener(callback);
    public void RemoveEventListener<T1, T2>(Action<T1, T2>? callback) => m_Listener.RemoveEventListener(callback);
    public void RemoveEventListener<T1, T2, T3>(Action<T1, T2, T3>? callback) => m_Listener.RemoveEventListener(callback);
    public void RemoveEventListener<T1, T2, T3, T4>(Action<T1, T2, T3, T4>? callback) => m_Listener.RemoveEventListener(callback);
    public void RemoveEventListener<T1, T2, T3, T4, T5>(Action<T1, T2, T3, T4, T5>? callback) => m_Listener.RemoveEventListener(callback);
    public void RemoveEventListener<T1, T2, T3, T4, T5, T6>(Action<T1, T2, T3, T4, T5, T6>? callback) => m_Listener.RemoveEventListener(callback);
    public void RemoveEventListener<T1, T2, T3, T4, T5, T6, T7>(Action<T1, T2, T3, T4, T5, T6, T7>? callback) => m_Listener.RemoveEventListener(callback);
    public void RemoveEventListener<T1, T2, T3, T4, T5, T6, T7, T8>(Action<T1, T2, T3, T4, T5, T6, T7, T8>? callback) => m_Listener.RemoveEventListener(callback);

    /// <summary>
    /// Runs the listeners before it returns. Exceptions thrown by them are logged in the listener,
    /// but an EventException for mismatched types comes through to the caller.
    /// </summary>
    public void TriggerEvent() => m_Listener.TriggerEvent();
    /// <summary>
    /// The type is inferred from the argument: TriggerEvent(5) uses int and fails against
    /// Action&lt;long&gt;, while TriggerEvent&lt;long&gt;(5) matches it.
    /// </summary>
    public void TriggerEvent<T1>(T1 arg1) => m_Listener.TriggerEvent(arg1);
    public void TriggerEvent<T1, T2>(T1 arg1, T2 arg2) => m_Listener.TriggerEvent(arg1, arg2);
    public void TriggerEvent<T1, T2, T3>(T1 arg1, T2 arg2, T3 arg3) => m_Listener.TriggerEvent(arg1, arg2, arg3);
    public void TriggerEvent<T1, T2, T3, T4>(T1 arg1, T2 arg2, T3 arg3, T4 arg4) => m_Listener.TriggerEvent(arg1, arg2, arg3, arg4);
    public void TriggerEvent<T1, T2, T3, T4, T5>(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => m_Listener.TriggerEvent(arg1, arg2, arg3, arg4, arg5);
    public void TriggerEvent<T1, T2, T3, T4, T5, T6>(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) => m_Listener.TriggerEvent(arg1, arg2, arg3, arg4, arg5, arg6);
    public void TriggerEvent<T1, T2, T3, T4, T5, T6, T7>(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7) => m_Listener.TriggerEvent(arg1, arg2, arg3, arg4, arg5, arg6, arg7);
    /// <summary>
    /// All eight types must fit the held Action; one wrong type is enough for the listener to throw
    /// before it calls anything.
    /// </summary>
    public void TriggerEvent<T1, T2, T3, T4, T5, T6, T7, T8>(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8) => m_Listener.TriggerEvent(arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);
}

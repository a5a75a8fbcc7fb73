/*
 * Provides one generic method for each raise kind and each count from one to eight values, so that
 * an event can go out with real static types. ResolveTyped finds these methods by reflection from
 * the kind and the number of type names, closes them over the parsed types, and InvokeTyped calls
 * them with an argument array. Method names, generic arity and parameter order are therefore a
 * contract with that code, which the compiler does not check. Each method drops a null or empty
 * event name and otherwise forwards to EventDispatcher, keeping no state.
 */
namespace QKg;

// Typed entries: the event goes out with exactly these static types, so native listeners of that signature receive it.
public static partial class EventLuaDispatcher
{
    /// <summary>
    /// FindEntry builds the name as kind name plus "T" plus count, so Trigger with one type looks
    /// for "TriggerEventT1". A renamed method still compiles, but typed raises of that arity then
    /// end in the "null" error log.
    /// </summary>
    public static void TriggerEventT1<T1>(string? eventName, T1 arg1)
    {
        // T1 is inferred from the parameter's declared type, not from the value inside: with T1 as
        // object, an int argument still travels as object. ResolveTyped already turns away empty
        // names; this test covers direct callers.
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.TriggerEvent(eventName, arg1);
    }

    /// <summary>
    /// The number in the name must equal the number of type parameters, because MakeGenericMethod
    /// throws when it is given a different number of types.
    /// </summary>
    public static void TriggerEventT2<T1, T2>(string? eventName, T1 arg1, T2 arg2)
    {
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.TriggerEvent(eventName, arg1, arg2);
    }

    public static void TriggerEventT3<T1, T2, T3>(string? eventName, T1 arg1, T2 arg2, T3 arg3)
    {
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.TriggerEvent(eventName, arg1, arg2, arg3);
    }

    public static void TriggerEventT4<T1, T2, T3, T4>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.TriggerEvent(eventName, arg1, arg2, arg3, arg4);
    }

    /// <summary>
    /// Keep the type parameters free of constraints: the types come from script-supplied names, and
    /// MakeGenericMethod throws for a type that breaks a constraint.
    /// </summary>
    public static void TriggerEventT5<T1, T2, T3, T4, T5>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.TriggerEvent(eventName, arg1, arg2, arg3, arg4, arg5);
    }

    public static void TriggerEventT6<T1, T2, T3, T4, T5, T6>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
    {
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.TriggerEvent(eventName, arg1, arg2, arg3, arg4, arg5, arg6);
    }

    public static void TriggerEventT7<T1, T2, T3, T4, T5, T6, T7>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7)
    {
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.TriggerEvent(eventName, arg1, arg2, arg3, arg4, arg5, arg6, arg7);
    }

    /// <summary>
    /// Eight is the highest arity here. Nine type names look for "TriggerEventT9", find nothing and
    /// are logged by ResolveTyped.
    /// </summary>
    public static void TriggerEventT8<T1, T2, T3, T4, T5, T6, T7, T8>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8)
    {
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.TriggerEvent(eventName, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);
    }

    /// <summary>
    /// Reached for RaiseKind.Send, whose kind name is "SendEvent". The event name comes first and
    /// the values follow at once, matching the offset of 1 in InvokeTyped.
    /// </summary>
    public static void SendEventT1<T1>(string? eventName, T1 arg1)
    {
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.SendEvent(eventName, arg1);
    }

    /// <summary>
    /// Type order matters as well as count: types Int32 and String close this as T1 = int and T2 =
    /// string, a different signature from String and Int32.
    /// </summary>
    public static void SendEventT2<T1, T2>(string? eventName, T1 arg1, T2 arg2)
    {
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.SendEvent(eventName, arg1, arg2);
    }

    public static void SendEventT3<T1, T2, T3>(string? eventName, T1 arg1, T2 arg2, T3 arg3)
    {
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.SendEvent(eventName, arg1, arg2, arg3);
    }

    public static void SendEventT4<T1, T2, T3, T4>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.SendEvent(eventName, arg1, arg2, arg3, arg4);
    }

    /// <summary>
    /// Must stay public and static, since FindEntry searches with just those binding flags and the
    /// call is made without a target object.
    /// </summary>
    public static void SendEventT5<T1, T2, T3, T4, T5>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.SendEvent(eventName, arg1, arg2, arg3, arg4, arg5);
    }

    public static void SendEventT6<T1, T2, T3, T4, T5, T6>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
    {
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.SendEvent(eventName, arg1, arg2, arg3, arg4, arg5, arg6);
    }

    public static void SendEventT7<T1, T2, T3, T4, T5, T6, T7>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7)
    {
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.SendEvent(eventName, arg1, arg2, arg3, arg4, arg5, arg6, arg7);
    }

    /// <summary>
    /// A further overload under one of these names would be risky: the lookup goes by name and
    /// takes the first generic match, without comparing parameters.
    /// </summary>
    public static void SendEventT8<T1, T2, T3, T4, T5, T6, T7, T8>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8)
    {
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.SendEvent(eventName, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);
    }

    /// <summary>
    /// delayFrame must stay second: InvokeTyped writes it to slot 1 of the argument array and
    /// starts the values at slot 2. It is a plain int and takes no part in the type arguments, so
    /// one type name still selects T1.
    /// </summary>
    public static void SendDelayEventT1<T1>(string? eventName, int delayFrame, T1 arg1)
    {
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.SendDelayEvent(eventName, delayFrame, arg1);
    }

    public static void SendDelayEventT2<T1, T2>(string? eventName, int delayFrame, T1 arg1, T2 arg2)
    {
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.SendDelayEvent(eventName, delayFrame, arg1, arg2);
    }

    public static void SendDelayEventT3<T1, T2, T3>(string? eventName, int delayFrame, T1 arg1, T2 arg2, T3 arg3)
    {
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.SendDelayEvent(eventName, delayFrame, arg1, arg2, arg3);
    }

    public static void SendDelayEventT4<T1, T2, T3, T4>(string? eventName, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.SendDelayEvent(eventName, delayFrame, arg1, arg2, arg3, arg4);
    }

    /// <summary>
    /// With five values the argument array has seven slots: name, delay, then the values in 2 to 6.
    /// </summary>
    public static void SendDelayEventT5<T1, T2, T3, T4, T5>(string? eventName, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.SendDelayEvent(eventName, delayFrame, arg1, arg2, arg3, arg4, arg5);
    }

    public static void SendDelayEventT6<T1, T2, T3, T4, T5, T6>(string? eventName, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
    {
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.SendDelayEvent(eventName, delayFrame, arg1, arg2, arg3, arg4, arg5, arg6);
    }

    public static void SendDelayEventT7<T1, T2, T3, T4, T5, T6, T7>(string? eventName, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7)
    {
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.SendDelayEvent(eventName, delayFrame, arg1, arg2, arg3, arg4, arg5, arg6, arg7);
    }

    /// <summary>
    /// The longest form, ten arguments in all, of which the eight values count towards the arity.
    /// </summary>
    public static void SendDelayEventT8<T1, T2, T3, T4, T5, T6, T7, T8>(string? eventName, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8)
    {
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.SendDelayEvent(eventName, delayFrame, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);
    }
}

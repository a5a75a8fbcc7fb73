/*
 * Raises events whose values carry no static type, addressed by id or by name, in three ways: at
 * once, on the next bus tick, or after a number of ticks. The public methods share one path: turn
 * away an invalid id or empty name, let TooMany refuse an overlong list, then switch on the number
 * of values to pick the EventDispatcher overload of that arity. The switch bridges a list whose
 * length is known only at run time and generic calls whose arity is fixed at compile time. These
 * methods keep no state, and a refused raise returns to the caller without an exception.
 */
namespace QKg;

// Untyped raises: the values travel as object, which suits script listeners and native callbacks of untyped arguments.
public static partial class EventLuaDispatcher
{
    /// <summary>
    /// The params array decides the arity: TriggerEvent(5, "a", 2) arrives as two values and
    /// reaches the two-argument overload. A bare null literal arrives as a null array and counts as
    /// no values, whereas (object)null arrives as one value that is null. An object array passed as
    /// the only value is taken as the list itself, so its elements become separate arguments.
    /// </summary>
    public static void TriggerEvent(int eventID, params object?[]? values)
    {
        // The id is tested before the count, so an invalid id with nine values returns here and
        // the message about too many parameters is not logged.
        if (!EventDispatcher.IsValidEventID(eventID)) return;
        if (TooMany(values, "Event trigger parameters of the largest only 8")) return;
        // The "!" only quiets the nullable check; v can still be null at run time. That is why the
        // switch counts on values with ?. and why case 0 must not touch v.
        var v = values!;
        // There is no default branch: a count without a case would raise nothing and log nothing.
        // The cases must therefore cover every count that TooMany lets through.
        switch (values?.Length ?? 0)
        {
            case 0: EventDispatcher.TriggerEvent(eventID); break;
            // The type argument is object whatever the value holds, so an int 3 goes out boxed
            // with the static type object and not as int.
            case 1: EventDispatcher.TriggerEvent<object?>(eventID, v[0]); break;
            case 2: EventDispatcher.TriggerEvent<object?, object?>(eventID, v[0], v[1]); break;
            case 3: EventDispatcher.TriggerEvent<object?, object?, object?>(eventID, v[0], v[1], v[2]); break;
            case 4: EventDispatcher.TriggerEvent<object?, object?, object?, object?>(eventID, v[0], v[1], v[2], v[3]); break;
            case 5: EventDispatcher.TriggerEvent<object?, object?, object?, object?, object?>(eventID, v[0], v[1], v[2], v[3], v[4]); break;
            case 6: EventDispatcher.TriggerEvent<object?, object?, object?, object?, object?, object?>(eventID, v[0], v[1], v[2], v[3], v[4], v[5]); break;
            case 7: EventDispatcher.TriggerEvent<object?, object?, object?, object?, object?, object?, object?>(eventID, v[0], v[1], v[2], v[3], v[4], v[5], v[6]); break;
            case 8: EventDispatcher.TriggerEvent<object?, object?, object?, object?, object?, object?, object?, object?>(eventID, v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7]); break;
        }
    }

    /// <summary>
    /// Same steps as the id form, but the name goes straight to EventDispatcher's string overloads;
    /// no id is looked up here.
    /// </summary>
    public static void TriggerEventByName(string? eventName, params object?[]? values)
    {
        // Null and empty names end the raise without a log entry. The check also lets the compiler
        // treat eventName as non-null in the calls below.
        if (string.IsNullOrEmpty(eventName)) return;
        if (TooMany(values, "Event trigger parameters of the largest only 8")) return;
        // Null here means the same as an empty array: both give count 0 and take the branch
        // without values.
        var v = values!;
        switch (values?.Length ?? 0)
        {
            case 0: EventDispatcher.TriggerEvent(eventName); break;
            case 1: EventDispatcher.TriggerEvent<object?>(eventName, v[0]); break;
            case 2: EventDispatcher.TriggerEvent<object?, object?>(eventName, v[0], v[1]); break;
            case 3: EventDispatcher.TriggerEvent<object?, object?, object?>(eventName, v[0], v[1], v[2]); break;
            case 4: EventDispatcher.TriggerEvent<object?, object?, object?, object?>(eventName, v[0], v[1], v[2], v[3]); break;
            case 5: EventDispatcher.TriggerEvent<object?, object?, object?, object?, object?>(eventName, v[0], v[1], v[2], v[3], v[4]); break;
            case 6: EventDispatcher.TriggerEvent<object?, object?, object?, object?, object?, object?>(eventName, v[0], v[1], v[2], v[3], v[4], v[5]); break;
            case 7: EventDispatcher.TriggerEvent<object?, object?, object?, object?, object?, object?, object?>(eventName, v[0], v[1], v[2], v[3], v[4], v[5], v[6]); break;
            case 8: EventDispatcher.TriggerEvent<object?, object?, object?, object?, object?, object?, object?, object?>(eventName, v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7]); break;
        }
    }

    /// <summary>
    /// Differs from TriggerEvent in timing: the values are handed to EventDispatcher.SendEvent for
    /// the next bus tick, so listeners have not run when this returns. An object passed by
    /// reference and changed by the caller in the meantime may be seen changed, since only the
    /// reference is passed on here.
    /// </summary>
    public static void SendEvent(int eventID, params object?[]? values)
    {
        if (!EventDispatcher.IsValidEventID(eventID)) return;
        if (TooMany(values, "Event send parameters of the largest only 8")) return;
        var v = values!;
        // Array elements are unpacked one by one, in order, so value i of the list becomes
        // argument i + 1 of the event. Nulls inside the list are kept and count towards the arity.
        switch (values?.Length ?? 0)
        {
            case 0: EventDispatcher.SendEvent(eventID); break;
            case 1: EventDispatcher.SendEvent<object?>(eventID, v[0]); break;
            case 2: EventDispatcher.SendEvent<object?, object?>(eventID, v[0], v[1]); break;
            case 3: EventDispatcher.SendEvent<object?, object?, object?>(eventID, v[0], v[1], v[2]); break;
            case 4: EventDispatcher.SendEvent<object?, object?, object?, object?>(eventID, v[0], v[1], v[2], v[3]); break;
            case 5: EventDispatcher.SendEvent<object?, object?, object?, object?, object?>(eventID, v[0], v[1], v[2], v[3], v[4]); break;
            case 6: EventDispatcher.SendEvent<object?, object?, object?, object?, object?, object?>(eventID, v[0], v[1], v[2], v[3], v[4], v[5]); break;
            case 7: EventDispatcher.SendEvent<object?, object?, object?, object?, object?, object?, object?>(eventID, v[0], v[1], v[2], v[3], v[4], v[5], v[6]); break;
            case 8: EventDispatcher.SendEvent<object?, object?, object?, object?, object?, object?, object?, object?>(eventID, v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7]); break;
        }
    }

    /// <summary>
    /// The string counterpart of SendEvent, with the name check in place of the id check; the limit
    /// and its message are the same for both.
    /// </summary>
    public static void SendEventByName(string? eventName, params object?[]? values)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        if (TooMany(values, "Event send parameters of the largest only 8")) return;
        var v = values!;
        // When the limit changes, this switch has to change together with the five others and the
        // constant that TooMany reads.
        switch (values?.Length ?? 0)
        {
            case 0: EventDispatcher.SendEvent(eventName); break;
            case 1: EventDispatcher.SendEvent<object?>(eventName, v[0]); break;
            case 2: EventDispatcher.SendEvent<object?, object?>(eventName, v[0], v[1]); break;
            case 3: EventDispatcher.SendEvent<object?, object?, object?>(eventName, v[0], v[1], v[2]); break;
            case 4: EventDispatcher.SendEvent<object?, object?, object?, object?>(eventName, v[0], v[1], v[2], v[3]); break;
            case 5: EventDispatcher.SendEvent<object?, object?, object?, object?, object?>(eventName, v[0], v[1], v[2], v[3], v[4]); break;
            case 6: EventDispatcher.SendEvent<object?, object?, object?, object?, object?, object?>(eventName, v[0], v[1], v[2], v[3], v[4], v[5]); break;
            case 7: EventDispatcher.SendEvent<object?, object?, object?, object?, object?, object?, object?>(eventName, v[0], v[1], v[2], v[3], v[4], v[5], v[6]); break;
            case 8: EventDispatcher.SendEvent<object?, object?, object?, object?, object?, object?, object?, object?>(eventName, v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7]); break;
        }
    }

    /// <summary>
    /// delayFrame sits before the params list and is not one of the event's values.
    /// SendDelayEvent(7, 3, "a") means event 7, a delay of 3 and one value; leaving the delay out
    /// would make a leading int value be taken for it.
    /// </summary>
    public static void SendDelayEvent(int eventID, int delayFrame, params object?[]? values)
    {
        if (!EventDispatcher.IsValidEventID(eventID)) return;
        if (TooMany(values, "Event delay send parameters of the largest only 8")) return;
        var v = values!;
        // Only the values are counted, so a call with a delay and no values takes case 0 and the
        // delay does not use up one of the eight places.
        switch (values?.Length ?? 0)
        {
            case 0: EventDispatcher.SendDelayEvent(eventID, delayFrame); break;
            case 1: EventDispatcher.SendDelayEvent<object?>(eventID, delayFrame, v[0]); break;
            case 2: EventDispatcher.SendDelayEvent<object?, object?>(eventID, delayFrame, v[0], v[1]); break;
            case 3: EventDispatcher.SendDelayEvent<object?, object?, object?>(eventID, delayFrame, v[0], v[1], v[2]); break;
            case 4: EventDispatcher.SendDelayEvent<object?, object?, object?, object?>(eventID, delayFrame, v[0], v[1], v[2], v[3]); break;
            case 5: EventDispatcher.SendDelayEvent<object?, object?, object?, object?, object?>(eventID, delayFrame, v[0], v[1], v[2], v[3], v[4]); break;
            case 6: EventDispatcher.SendDelayEvent<object?, object?, object?, object?, object?, object?>(eventID, delayFrame, v[0], v[1], v[2], v[3], v[4], v[5]); break;
            case 7: EventDispatcher.SendDelayEvent<object?, object?, object?, object?, object?, object?, object?>(eventID, delayFrame, v[0], v[1], v[2], v[3], v[4], v[5], v[6]); break;
            case 8: EventDispatcher.SendDelayEvent<object?, object?, object?, object?, object?, object?, object?, object?>(eventID, delayFrame, v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7]); break;
        }
    }

    /// <summary>
    /// The delay is passed on unchanged in each case; this method does not test its range, so zero
    /// and negative numbers also reach EventDispatcher.
    /// </summary>
    public static void SendDelayEventByName(string? eventName, int delayFrame, params object?[]? values)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        if (TooMany(values, "Event delay send parameters of the largest only 8")) return;
        var v = values!;
        switch (values?.Length ?? 0)
        {
            case 0: EventDispatcher.SendDelayEvent(eventName, delayFrame); break;
            case 1: EventDispatcher.SendDelayEvent<object?>(eventName, delayFrame, v[0]); break;
            case 2: EventDispatcher.SendDelayEvent<object?, object?>(eventName, delayFrame, v[0], v[1]); break;
            case 3: EventDispatcher.SendDelayEvent<object?, object?, object?>(eventName, delayFrame, v[0], v[1], v[2]); break;
            case 4: EventDispatcher.SendDelayEvent<object?, object?, object?, object?>(eventName, delayFrame, v[0], v[1], v[2], v[3]); break;
            case 5: EventDispatcher.SendDelayEvent<object?, object?, object?, object?, object?>(eventName, delayFrame, v[0], v[1], v[2], v[3], v[4]); break;
            case 6: EventDispatcher.SendDelayEvent<object?, object?, object?, object?, object?, object?>(eventName, delayFrame, v[0], v[1], v[2], v[3], v[4], v[5]); break;
            case 7: EventDispatcher.SendDelayEvent<object?, object?, object?, object?, object?, object?, object?>(eventName, delayFrame, v[0], v[1], v[2], v[3], v[4], v[5], v[6]); break;
            case 8: EventDispatcher.SendDelayEvent<object?, object?, object?, object?, object?, object?, object?, object?>(eventName, delayFrame, v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7]); break;
        }
    }

    /// <summary>
    /// Returns true when the raise must be dropped, after logging the caller's message. The list is
    /// refused whole, not cut down to the limit, so listeners do not get an event with its last
    /// values missing.
    /// </summary>
    private static bool TooMany(object?[]? values, string message)
    {
        // A null list passes as "no values", and a list of exactly MaxParameterCount is still
        // accepted. The limit comes from EventLua while the messages and switches spell out 8, so
        // they have to agree.
        if (values == null || values.Length <= EventLua.MaxParameterCount) return false;
        LogManager.Error(message, true);
        return true;
    }
}

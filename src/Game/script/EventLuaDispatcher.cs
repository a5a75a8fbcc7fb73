/*
 * Connects scripts to EventDispatcher: most members check their input and forward, while script
 * listeners are first wrapped in an EventLua. Typed raises take two steps: ResolveTyped turns a
 * kind, an event name and type names into a closed generic method, and InvokeTyped then calls it
 * with values already converted to the returned types. The open generic methods found by
 * reflection are the shared state, cached under a lock and cleared through StaticResets.
 */
using System.Reflection;

namespace QKg;

/// <summary>The scripts' side of the event bus: definitions, script listeners, the tick hook and raises by id, name or type names.</summary>
public static partial class EventLuaDispatcher
{
    /// <summary>The three ways to raise: at once, on the next bus tick, after a number of ticks.</summary>
    public enum RaiseKind
    {
        Trigger,
        Send,
        SendDelay,
    }

    /// <summary>
    /// The field initialiser below runs before this constructor body, so the dictionary exists when
    /// the reset is joined. Clearing it loses no settings; later lookups search by reflection
    /// again.
    /// </summary>
    static EventLuaDispatcher() => StaticResets.Join(typeof(EventLuaDispatcher), () => ms_TypedEntries.Clear());

    /// <summary>
    /// Holds open generic definitions, not methods closed over types, so one entry serves all type
    /// combinations of its kind and arity.
    /// </summary>
    private static readonly Dictionary<(RaiseKind, string), MethodInfo> ms_TypedEntries = new();

    public static int GetCurrentMaxEventID() => EventDispatcher.GetCurrentMaxEventID();
    public static int GetEventID(string? eventName) => EventDispatcher.GetEventID(eventName);
    public static string GetEventName(int eventID) => EventDispatcher.GetEventName(eventID);
    public static bool DefineEvent(int eventID, string? eventName) => EventDispatcher.DefineEvent(eventID, eventName);

    public static void RegisterLuaTick(EventDispatcher.EventTick? tick)
    {
        if (tick != null) EventDispatcher.RegisterTick(tick);
    }

    /// <summary>
    /// Takes no delegate, unlike the register call, so a caller cannot say which tick is meant.
    /// </summary>
    public static void UnregisterLuaTick() => EventDispatcher.UnregisterTick();

    public static void AddEventListener(int eventID, EventLua.LuaFunc? func, int groupID, ScriptTable? self)
    {
        if (!EventDispatcher.IsValidEventID(eventID) || func == null) return;
        EventDispatcher.AddEventListener(eventID, NewListener(func, groupID, self));
    }

    public static void AddEventListenerByName(string? eventName, EventLua.LuaFunc? func, int groupID, ScriptTable? self)
    {
        if (string.IsNullOrEmpty(eventName) || func == null) return;
        EventDispatcher.AddEventListener(eventName, NewListener(func, groupID, self));
    }

    /// <summary>
    /// Removal goes by the function because the EventLua wrapper is made inside the add methods and
    /// not returned. Callers have to keep the delegate they registered.
    /// </summary>
    public static void RemoveEventListener(int eventID, EventLua.LuaFunc? func)
    {
        if (!EventDispatcher.IsValidEventID(eventID) || func == null) return;
        EventDispatcher.RemoveEventListener(eventID, func);
    }

    public static void RemoveEventListenerByName(string? eventName, EventLua.LuaFunc? func)
    {
        if (string.IsNullOrEmpty(eventName) || func == null) return;
        EventDispatcher.RemoveEventListener(eventName, func);
    }

    /// <summary>
    /// Group -1 is ignored, so listeners added under -1 have to be removed by their function.
    /// </summary>
    public static void RemoveGroupEventListener(int groupID)
    {
        if (groupID == -1) return;
        EventDispatcher.RemoveEventListener(groupID);
    }

    private static EventLua NewListener(EventLua.LuaFunc func, int groupID, ScriptTable? self) => new(groupID, func, self);

    /// <summary>
    /// Steps before a typed raise: none when the name or a type name is empty or a type name is unknown (the type
    /// table logs it), or when there is no entry of this kind and arity (logged here).
    /// </summary>
    internal static MethodInfo? ResolveTyped(RaiseKind kind, string? eventName, IReadOnlyList<string?> typeNames, out Type[] types)
    {
        // Stays empty on each failing path; the parsed types are handed out only once an entry is
        // found.
        types = [];
        // An empty type list passes this test, then fails at FindEntry because no entry ends in
        // "T0".
        if (string.IsNullOrEmpty(eventName) || typeNames.Any(string.IsNullOrEmpty)) return null;
        var parsed = new Type[typeNames.Count];
        for (int i = 0; i < parsed.Length; i++)
        {
            var type = TypeUtils.ParseType(typeNames[i]);
            if (type == null) return null;
            parsed[i] = type;
        }
        var entry = FindEntry(kind, parsed.Length);
        if (entry == null)
        {
            // For Send, event "Hit" and types Int32 and String, the format is "SendEvent {0} null:
            // {1},{2}" and the result reads "SendEvent Hit null: Int32,String". Names go in as
            // arguments, so braces in them are not read as placeholders.
            var formatArgs = new object?[parsed.Length + 1];
            formatArgs[0] = eventName;
            var placeholders = new string[parsed.Length];
            for (int i = 0; i < parsed.Length; i++)
            {
                formatArgs[i + 1] = parsed[i].Name;
                placeholders[i] = "{" + (i + 1) + "}";
            }
            LogManager.FormatError(KindName(kind) + " {0} null: " + string.Join(",", placeholders), formatArgs);
            return null;
        }
        types = parsed;
        return entry.MakeGenericMethod(parsed);
    }

    /// <summary>Calls a resolved typed entry with values already converted to its types.</summary>
    internal static void InvokeTyped(MethodInfo entry, RaiseKind kind, string eventName, int delayFrame, object?[] values)
    {
        // Three values with a delay give five slots, the values in 2 to 4; without a delay they
        // give four, the values in 1 to 3.
        int offset = kind == RaiseKind.SendDelay ? 2 : 1;
        var args = new object?[values.Length + offset];
        args[0] = eventName;
        if (kind == RaiseKind.SendDelay) args[1] = delayFrame;
        Array.Copy(values, 0, args, offset, values.Length);
        try
        {
            entry.Invoke(null, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Reflection wraps what the entry throws; this rethrows the inner exception with its
            // stack trace kept, so callers can catch its real type.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    private static string KindName(RaiseKind kind) => kind switch
    {
        RaiseKind.Trigger => "TriggerEvent",
        RaiseKind.Send => "SendEvent",
        _ => "SendDelayEvent",
    };

    private static MethodInfo? FindEntry(RaiseKind kind, int count)
    {
        string name = KindName(kind) + "T" + count;
        lock (ms_TypedEntries)
        {
            if (ms_TypedEntries.TryGetValue((kind, name), out var known)) return known;
            var found = typeof(EventLuaDispatcher).GetMethods(BindingFlags.Public | BindingFlags.Static)
                .FirstOrDefault(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase) && m.IsGenericMethodDefinition);
            // Misses are not stored, so an arity without an entry is searched for again at each
            // call.
            if (found != null) ms_TypedEntries[(kind, name)] = found;
            return found;
        }
    }
}

/*
 * Gives scripts the event dispatcher: defining events, listening to them, and raising them at
 * once, queued or delayed. Each registered function reads its arguments from the ScriptCall, turns
 * a script function into a delegate on its ScriptFunction, and passes both to EventLuaDispatcher.
 * Plain raising functions collect their values with Values, while the ByType family takes a type
 * name in front of each value and converts accordingly.
 */
namespace QKg;

internal static partial class ScriptClasses
{
    private const string Events = "QKg.EventLuaDispatcher";

    private static void RegisterEvents(ScriptEnvironment env)
    {
        env.RegisterFunction(Events, "GetCurrentMaxEventID", c => c.Push(EventLuaDispatcher.GetCurrentMaxEventID()));
        env.RegisterFunction(Events, "GetEventID", c => c.Push(EventLuaDispatcher.GetEventID(c.String(1))));
        env.RegisterFunction(Events, "GetEventName", c => c.Push(EventLuaDispatcher.GetEventName(c.Int(1))));
        env.RegisterFunction(Events, "DefineEvent", c => c.Push(EventLuaDispatcher.DefineEvent(c.Int(1), c.String(2))));
        env.RegisterFunction(Events, "RegisterLuaTick", c =>
        {
            // Nil gives a null delegate, which is passed on; any other value that is not a
            // function raises an argument error.
            var f = c.Function(1);
            EventLuaDispatcher.RegisterLuaTick(f == null ? null : f.Run);
            return 0;
        });
        Void(env, Events, "UnregisterLuaTick", EventLuaDispatcher.UnregisterLuaTick);

        env.RegisterFunction(Events, "AddEventListener", c =>
        {
            var f = c.Function(2);
            // The group and the table are optional: a missing group becomes -1 and a missing table
            // null.
            EventLuaDispatcher.AddEventListener(c.Int(1), f == null ? null : f.RunArray, Group(c, 3), c.Table(4));
            return 0;
        });
        env.RegisterFunction(Events, "AddEventListenerByName", c =>
        {
            var f = c.Function(2);
            EventLuaDispatcher.AddEventListenerByName(c.String(1), f == null ? null : f.RunArray, Group(c, 3), c.Table(4));
            return 0;
        });
        env.RegisterFunction(Events, "RemoveEventListener", c =>
        {
            // Function gives the handle shared by holders of the same script function, and
            // delegates with the same target and method are equal. The delegate built here
            // therefore equals the one built when the listener was added; OwnFunction would give a
            // different target and no match.
            var f = c.Function(2);
            EventLuaDispatcher.RemoveEventListener(c.Int(1), f == null ? null : f.RunArray);
            return 0;
        });
        env.RegisterFunction(Events, "RemoveEventListenerByName", c =>
        {
            var f = c.Function(2);
            EventLuaDispatcher.RemoveEventListenerByName(c.String(1), f == null ? null : f.RunArray);
            return 0;
        });
        Act(env, Events, "RemoveGroupEventListener", c => EventLuaDispatcher.RemoveGroupEventListener(c.Int(1)));

        // With event 7, the arguments (7, 1, 2) and (7, {1, 2}) both give the values 1 and 2,
        // while (7) and (7, nil) give a null array.
        Act(env, Events, "TriggerEvent", c => EventLuaDispatcher.TriggerEvent(c.Int(1), c.Values(2)));
        Act(env, Events, "TriggerEventByName", c => EventLuaDispatcher.TriggerEventByName(c.String(1), c.Values(2)));
        Act(env, Events, "SendEvent", c => EventLuaDispatcher.SendEvent(c.Int(1), c.Values(2)));
        Act(env, Events, "SendEventByName", c => EventLuaDispatcher.SendEventByName(c.String(1), c.Values(2)));
        // Argument 2 is the delay, so the values start at 3 rather than 2.
        Act(env, Events, "SendDelayEvent", c => EventLuaDispatcher.SendDelayEvent(c.Int(1), c.Int(2), c.Values(3)));
        Act(env, Events, "SendDelayEventByName", c => EventLuaDispatcher.SendDelayEventByName(c.String(1), c.Int(2), c.Values(3)));

        // The count is part of the function name: n = 2 registers TriggerEventByType2,
        // SendEventByType2 and SendDelayEventByType2.
        for (int n = 1; n <= EventLua.MaxParameterCount; n++)
        {
            ByType(env, "TriggerEventByType", EventLuaDispatcher.RaiseKind.Trigger, n);
            ByType(env, "SendEventByType", EventLuaDispatcher.RaiseKind.Send, n);
            ByType(env, "SendDelayEventByType", EventLuaDispatcher.RaiseKind.SendDelay, n);
        }
    }

    private static int Group(ScriptCall c, int index) => c.IsNil(index) ? -1 : c.Int(index);

    // (event name, [delayFrame,] then n pairs of type name and value)
    private static void ByType(ScriptEnvironment env, string prefix, EventLuaDispatcher.RaiseKind kind, int count) =>
        env.RegisterFunction(Events, prefix + count, c =>
        {
            string? eventName = c.String(1);
            // A delayed event has its delay at argument 2, which moves the pairs up by one. For
            // count 2 the type names are then at 3 and 5 and the values at 4 and 6; otherwise the
            // names are at 2 and 4 and the values at 3 and 5.
            int first = kind == EventLuaDispatcher.RaiseKind.SendDelay ? 3 : 2;
            var typeNames = new string?[count];
            // A type name that is not text becomes null, just like nil, instead of raising an
            // argument error.
            for (int i = 0; i < count; i++) typeNames[i] = c.IsNil(first + 2 * i) ? null : c.Value(first + 2 * i) as string;
            // The types must be resolved before the values are read, because each value is
            // converted to the type at its own position. Without an entry the call ends here and
            // no value is converted.
            var entry = EventLuaDispatcher.ResolveTyped(kind, eventName, typeNames, out var types);
            if (entry == null) return 0;
            var values = new object?[count];
            for (int i = 0; i < count; i++) values[i] = c.Value(first + 2 * i + 1, types[i]);
            int delay = kind == EventLuaDispatcher.RaiseKind.SendDelay ? c.Int(2) : 0;
            EventLuaDispatcher.InvokeTyped(entry, kind, eventName!, delay, values);
            return 0;
        });
}

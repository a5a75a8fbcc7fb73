/*
 * Fills a script environment with the native functions, methods and fields that Lua code may use.
 * Register runs one method per group, and each binds a name to a lambda that reads its arguments
 * by 1-based position from a ScriptCall, calls the game code and returns how many results it
 * pushed. The helpers Act, Void, Log, Key and TimerId build such lambdas for calls without
 * results. An exception leaving a registered function is caught by ScriptEnvironment.Invoke and
 * raised as an error at the script's call.
 */
using System.Numerics;
using Platform.Runtime;
using QKFishing;

namespace QKg;

/// <summary>
/// The class table: the only native code scripts can reach, by class and member name. Script functions handed in
/// become native callbacks bound to one held function; callbacks whose callers can't act on a failure contain it.
/// </summary>
internal static partial class ScriptClasses
{
    /// <summary>
    /// Scripts spell this dotted name out: EnsureClass splits it at the dot and puts a ScriptBridge
    /// table inside the global table QKg. Log and Key always register here.
    /// </summary>
    private const string Bridge = "QKg.ScriptBridge";

    /// <summary>
    /// The environment must still be open, as registration throws once it is closed. The first
    /// registration naming a class creates its table; a function registered again under the same
    /// class and name replaces the earlier one.
    /// </summary>
    public static void Register(ScriptEnvironment env)
    {
        RegisterParser(env);
        RegisterBridge(env);
        RegisterAssets(env);
        RegisterNet(env);
        RegisterEvents(env);
        RegisterHooks(env);
        RegisterTimers(env);
        RegisterNativeTypes(env);
        RegisterComponents(env);
        RegisterGameLayer(env);
        RegisterPanels(env);
        YJ.FrameworkScriptClasses.Register(env);
    }

    private static void RegisterParser(ScriptEnvironment env)
    {
        const string cls = "QKg.LuaParser";
        // Hands on every value the chunk returned, in order: three results are pushed one by one
        // and 3 is returned, while a null array gives the script nothing.
        env.RegisterFunction(cls, "RunScript", c =>
        {
            var results = LuaParser.RunScript(c.String(1) ?? "");
            if (results == null) return 0;
            foreach (var r in results) c.PushValue(r);
            return results.Length;
        });
        env.RegisterFunction(cls, "LoadTable", c => c.PushValue(LuaParser.LoadTable(c.String(1) ?? "")));
        env.RegisterFunction(cls, "Tick", _ =>
        {
            LuaParser.Tick();
            return 0;
        });
    }

    private static void RegisterBridge(ScriptEnvironment env)
    {
        Log(env, "Debug", ScriptBridge.Debug);
        Log(env, "Info", ScriptBridge.Info);
        Log(env, "Warning", ScriptBridge.Warning);
        Log(env, "Error", ScriptBridge.Error);
        Log(env, "Critical", ScriptBridge.Critical);

        Void(env, Bridge, "MessageManagerInitialize", ScriptBridge.MessageManagerInitialize);
        Void(env, Bridge, "MessageManagerExit", ScriptBridge.MessageManagerExit);
        Act(env, Bridge, "BetDownFisheId", c => ScriptBridge.BetDownFisheId(c.Values(1)));
        Act(env, Bridge, "TriggerEventVoid", c => ScriptBridge.TriggerEventVoid(c.String(1)));
        // The cast unboxes, so a null from Value throws here and reaches the script as an error,
        // before any event is triggered.
        Act(env, Bridge, "TriggerEventVector2", c => ScriptBridge.TriggerEventVector2(c.String(1), (Vector2)c.Value(2, typeof(Vector2))!));
        Act(env, Bridge, "TriggerEventStringInt", c => ScriptBridge.TriggerEventStringInt(c.String(1), c.String(2) ?? "", c.Int(3)));
        Act(env, Bridge, "TriggerEventStringBool", c => ScriptBridge.TriggerEventStringBool(c.String(1), c.String(2) ?? "", c.Bool(3)));
        Act(env, Bridge, "TriggerEventIntInt", c => ScriptBridge.TriggerEventIntInt(c.String(1), c.Int(2), c.Int(3)));
        env.RegisterFunction(Bridge, "CreateIntList", c => c.PushValue(ScriptBridge.CreateIntList()));
        // The callback is optional. Passing the method group f.Run<Transform> binds the delegate
        // to f itself, so its Target is the ScriptFunction and not a closure.
        env.RegisterFunction(Bridge, "BorrowAudioEffect", c =>
            c.PushValue(ScriptBridge.BorrowAudioEffect(c.String(1), c.Value(2), c.Function(3) is { } f ? f.Run<Transform> : null)));
        env.RegisterFunction(Bridge, "BorrowEffect", c =>
            c.PushValue(ScriptBridge.BorrowEffect(c.String(1), c.Function(2) is { } f ? f.Run<Transform> : null)));
        env.RegisterFunction(Bridge, "RevertEffect", c => c.Push(ScriptBridge.RevertEffect(c.Object<Transform>(1))));
        Void(env, Bridge, "RevertAllOccupiedEffect", ScriptBridge.RevertAllOccupiedEffect);
        Void(env, Bridge, "ClearEffectList", ScriptBridge.ClearEffectList);
        // A nil first argument is passed on as a null array, without trying to convert it.
        Act(env, Bridge, "CoinEffect", c => ScriptBridge.CoinEffect(c.IsNil(1) ? null : c.IntArray(1), c.Int(2), c.Int(3)));
        Void(env, Bridge, "LuaLoadFish", ScriptBridge.LuaLoadFish);
        env.RegisterFunction(Bridge, "PlatformId", c => c.Push(ScriptBridge.PlatformId()));
        Void(env, Bridge, "HintBuyWeapon", ScriptBridge.HintBuyWeapon);
    }

    private static void RegisterTimers(ScriptEnvironment env)
    {
        const string cls = "QKg.TimerManager";
        env.RegisterFunction(cls, "AddLuaTimer", c => c.Push(AddTimer(c, TimerManager.AddLuaTimer)));
        env.RegisterFunction(cls, "AddFrameLuaTimer", c => c.Push(AddTimer(c, TimerManager.AddFrameLuaTimer)));
        TimerId(env, cls, "RemoveTimer", TimerManager.RemoveTimer);
        TimerId(env, cls, "RemoveFrameTimer", TimerManager.RemoveFrameTimer);
        TimerId(env, cls, "RemoveAndDoTimer", TimerManager.RemoveAndDoTimer);
        TimerId(env, cls, "RemoveAndDoFrameTimer", TimerManager.RemoveAndDoFrameTimer);

        const string assistant = "QKg.DriverAssistant";
        env.RegisterFunction(assistant, "RegisterUpdateFunc", c =>
        {
            var self = c.Table(1);
            var update = c.Function(2);
            var fixedUpdate = c.Function(3);
            var instance = DriverAssistant.Instance;
            // Without an instance nothing takes over the table reference, so it is disposed here
            // and the call ends quietly.
            if (instance == null)
            {
                self?.Dispose();
                return 0;
            }
            instance.RegisterUpdateFunc(self, update is null ? null : update.Run<IDisposable>, fixedUpdate is null ? null : fixedUpdate.Run<IDisposable>);
            return 0;
        });
        Void(env, assistant, "UnregisterUpdateFunc", () => DriverAssistant.Instance?.UnregisterUpdateFunc());
    }

    /// <summary>
    /// Fits both the timed and the frame-based add method, so AddTimer can unpack the arguments for
    /// either.
    /// </summary>
    private delegate uint TimerAdd(uint start, TimerDataBase.LuaFunc? handler, int interval, int repeatCount, bool loop, params object?[]? args);

    // (start, function, interval, repeatCount, loop, values...)
    private static long AddTimer(ScriptCall c, TimerAdd add)
    {
        // Without a function no timer is added and the script gets 0 as its id.
        var function = c.Function(2);
        if (function == null) return 0;
        // Interval and repeat count may be nil and then become 0; values from the sixth on go to
        // the handler. So (100, f, nil, nil, false, "a") becomes add(100, f.RunList, 0, 0, false,
        // ["a"]). The uint id widens to long, so large ids stay positive.
        return add(c.UInt(1), function.RunList, c.IsNil(3) ? 0 : c.Int(3), c.IsNil(4) ? 0 : c.Int(4), c.Bool(5), c.Values(6));
    }

    private static void TimerId(ScriptEnvironment env, string cls, string name, Action<uint> action) =>
        Act(env, cls, name, c => action(c.UInt(1)));

    /// <summary>
    /// Argument 1 is the handle itself, which a script's colon call passes implicitly.
    /// </summary>
    private static void RegisterNativeTypes(ScriptEnvironment env)
    {
        env.RegisterMethod(typeof(List<int>), "Add", c =>
        {
            c.Object<List<int>>(1)!.Add(c.Int(2));
            return 0;
        });
        // HandleIndex runs a field getter during the read, inside a metamethod that swallows
        // exceptions, so a failing getter reads as nil where a failing method raises an error.
        env.RegisterField(typeof(List<int>), "Count", c => c.Push(c.Object<List<int>>(1)!.Count));
        env.RegisterField(typeof(byte[]), "Length", c => c.Push(c.Object<byte[]>(1)!.Length));
        env.RegisterMethod(typeof(List<int>), "Get", c =>
        {
            var list = c.Object<List<int>>(1)!;
            int index = c.Int(2);
            // Indexes are 0-based, unlike Lua's own tables: with three items, 0 to 2 give values,
            // while -1 and 3 give nil instead of an error.
            return index >= 0 && index < list.Count ? c.Push(list[index]) : c.PushNil();
        });
        env.RegisterMethod(typeof(List<int>), "Clear", c =>
        {
            c.Object<List<int>>(1)!.Clear();
            return 0;
        });
        // Handles of derived types find this too, because HandleIndex walks up the base types.
        env.RegisterMethod(typeof(Resource), "Unload", c =>
        {
            c.Object<Resource>(1)!.Unload();
            return 0;
        });
    }

    private static void Log(ScriptEnvironment env, string name, Action<string, object?[]?> log) =>
        Act(env, Bridge, name, c => log(c.String(1) ?? "", c.Values(2)));

    /// <summary>
    /// Returning 0 means the script receives no values, whatever the body did.
    /// </summary>
    private static void Act(ScriptEnvironment env, string cls, string name, Action<ScriptCall> body) =>
        env.RegisterFunction(cls, name, c =>
        {
            body(c);
            return 0;
        });

    private static void Void(ScriptEnvironment env, string cls, string name, Action action) =>
        Act(env, cls, name, _ => action());

    /// <summary>
    /// A null string is passed through, not replaced by "" as in Log, so the action has to accept
    /// null.
    /// </summary>
    private static void Key(ScriptEnvironment env, string name, Action<string?> action) =>
        Act(env, Bridge, name, c => action(c.String(1)));

    /// <summary>The script function behind a hook set from a script; none for an unset or native hook.</summary>
    private static ScriptFunction? HookFunction(Delegate? hook) => hook?.Target as ScriptFunction;
}

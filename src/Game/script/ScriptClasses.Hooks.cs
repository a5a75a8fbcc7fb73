/*
 * Lets scripts plug their functions into the native hook delegates and call a few related
 * services. Each Hook call supplies a getter for the current delegate and a setter that wraps a
 * ScriptFunction in the delegate type of that hook, or clears it with null. Hook builds a script
 * property from the two and manages the lifetime of the stored function handle.
 */
using System.Numerics;
using Platform.Runtime;
using QKFishing;

namespace QKg;

internal static partial class ScriptClasses
{
    private static void RegisterHooks(ScriptEnvironment env)
    {
        const string listen = "QKg.LuaListen";
        // The type arguments of Run must match the parameters of the hook's delegate, since they
        // decide what the script function receives.
        Hook(env, listen, "Fire", () => LuaListen.Fire, f => LuaListen.Fire = f == null ? null : f.Run<Vector3>);
        Hook(env, listen, "PreUnitFunc", () => LuaListen.PreUnitFunc, f => LuaListen.PreUnitFunc = f == null ? null : f.Run<int, string>);
        Hook(env, listen, "PostUnitFunc", () => LuaListen.PostUnitFunc, f => LuaListen.PostUnitFunc = f == null ? null : f.Run<int, string>);
        Hook(env, listen, "OnShopClick", () => LuaListen.OnShopClick, f => LuaListen.OnShopClick = f == null ? null : f.Run<int>);
        Hook(env, listen, "OpenLuaUI", () => LuaListen.OpenLuaUI, f => LuaListen.OpenLuaUI = f == null ? null : f.Run<string, string, string>);

        const string app = "QKFishing.LuaHelper.App";
        Hook(env, app, "OnUpdate", () => LuaHelper.App.OnUpdate, f => LuaHelper.App.OnUpdate = f == null ? null : f.Run<float>);
        Hook(env, app, "OnTestBind", () => LuaHelper.App.OnTestBind, f => LuaHelper.App.OnTestBind = f == null ? null : f.Run);
        Void(env, app, "GC", LuaHelper.App.GC);

        Hook(env, "QKFishing.LuaHelper.RPC", "fnCall", () => LuaHelper.RPC.fnCall, f => LuaHelper.RPC.fnCall = f == null ? null : f.Run<SceneObject?, string, string>);

        const string messages = "QKFishing.LuaHelper.MessageMgr";
        Hook(env, messages, "OnMessage", () => LuaHelper.MessageMgr.OnMessage, f => LuaHelper.MessageMgr.OnMessage = f == null ? null : f.RunBool<string>);
        Void(env, messages, "Load", LuaHelper.MessageMgr.Load);
        Void(env, messages, "Unload", LuaHelper.MessageMgr.Unload);

        const string scenes = "QKFishing.LuaHelper.SceneMgr";
        // Scripts cannot read this hook, but the getter is still needed: the setter uses it to
        // find the old function and release its handle.
        Hook(env, scenes, "OnSwitch", () => LuaHelper.SceneMgr.CurrentOnSwitch, f => LuaHelper.SceneMgr.OnSwitch = f == null ? null : f.Run<string>, readable: false);
        env.RegisterProperty(scenes, "ms_CurSceneName", c => c.Push(LuaHelper.SceneMgr.ms_CurSceneName), null);
        Act(env, scenes, "Switch", c => LuaHelper.SceneMgr.Switch(c.String(1) ?? ""));

        // The argument is taken untyped, so no type check refuses a value before IsNull sees it.
        env.RegisterFunction("YJ.LuaHelper.Util", "IsNull", c => c.Push(YJ.LuaHelper.Util.IsNull(c.Value(1))));
    }

    // A hook field: a script reads back the function it stored (a native or unset hook reads nil) and writes a function
    // or nil. The hook holds a handle of its own, given back as soon as another function (or nil) replaces it.
    private static void Hook(ScriptEnvironment env, string cls, string name, Func<Delegate?> get, Action<ScriptFunction?> set, bool readable = true) =>
        env.RegisterProperty(cls, name,
            readable ? c => c.PushValue(HookFunction(get())) : null,
            c =>
            {
                // The old function must be fetched before set runs, because afterwards the getter
                // returns the new one.
                var old = HookFunction(get());
                set(c.OwnFunction(3));
                // The old handle is released only once the new one is in place. If argument 3 is
                // neither a function nor nil, OwnFunction throws first and the old hook keeps
                // working. Storing the same function again is fine too, because OwnFunction makes
                // a separate handle that this release does not touch.
                old?.Dispose();
                return 0;
            });
}

/*
 * Gives scripts the panel manager, a set of text and checking utilities, the pointer source and
 * the waiting popup. The manager and the utilities are static functions whose arguments start at
 * 1; the two component methods take their object at argument 1 and their own value at 2. Many text
 * arguments replace nil with an empty text before the native call, while the checking functions
 * pass null through.
 */
using Platform.Runtime;

namespace QKg;

internal static partial class ScriptClasses
{
    // What the scripts reach of the panel manager, the interface utilities and the battle's pointer source.
    private static void RegisterPanels(ScriptEnvironment env)
    {
        const string mgr = "QKg.UIMgr";
        env.RegisterFunction(mgr, "Load", c => c.PushValue(UIMgr.Load(c.String(1) ?? "")));
        // The callback is wrapped in a lambda that passes on the one object it gets; a nil
        // function gives a null callback.
        Act(env, mgr, "DoLoad", c => UIMgr.DoLoad(c.String(1) ?? "", c.Function(2) is { } f ? o => f.Run(o) : null));
        env.RegisterFunction(mgr, "LoadPersistent", c => c.PushValue(UIMgr.LoadPersistent(c.String(1) ?? "")));
        Act(env, mgr, "Del", c => UIMgr.Del(c.String(1) ?? ""));
        Act(env, mgr, "DelStatic", c => UIMgr.DelStatic(c.String(1) ?? ""));
        Act(env, mgr, "Enqueue", c => UIMgr.Enqueue(c.String(1) ?? "", c.Function(2) is { } f ? o => f.Run(o) : null));
        Void(env, mgr, "LoadNewBattleUI", UIMgr.LoadNewBattleUI);
        Void(env, mgr, "LoadLobbyUI", UIMgr.LoadLobbyUI);

        const string util = "QKg.Util";
        // The two money functions read a 64-bit integer, whereas ShopText takes a 32-bit one.
        env.RegisterFunction(util, "MoneyText", c => c.Push(Util.MoneyText(c.Integer(1))));
        env.RegisterFunction(util, "MoneyText2", c => c.Push(Util.MoneyText2(c.Integer(1))));
        env.RegisterFunction(util, "ShopText", c => c.Push(Util.ShopText(c.Int(1))));
        env.RegisterFunction(util, "CheckPhoneID", c => c.Push(Util.CheckPhoneID(c.String(1))));
        env.RegisterFunction(util, "IsIDcard", c => c.Push(Util.IsIDcard(c.String(1))));
        // String refuses numbers, so a script must pass "12"; passing 12 raises an argument error.
        env.RegisterFunction(util, "IsNumeric", c => c.Push(Util.IsNumeric(c.String(1))));
        env.RegisterFunction(util, "IsNumber", c => c.Push(Util.IsNumber(c.String(1))));
        env.RegisterFunction(util, "GetFontNum", c => c.Push(Util.GetFontNum(c.String(1), c.String(2))));
        env.RegisterFunction(util, "MD5", c => c.Push(Util.MD5(c.String(1) ?? "")));
        env.RegisterFunction(util, "Encode", c => c.Push(Util.Encode(c.String(1) ?? "")));
        env.RegisterFunction(util, "GetTime", c => c.Push(Util.GetTime()));
        env.RegisterFunction(util, "IsTodayFirst", c => c.Push(Util.IsTodayFirst(c.Int(1), c.String(2) ?? "")));
        // NetAvailable is a property on the native side but a function to scripts, so they have to
        // call it.
        env.RegisterFunction(util, "NetAvailable", c => c.Push(Util.NetAvailable));

        // A destroyed instance is handed out as null, so a script does not receive a handle to a
        // dead object.
        env.RegisterFunction("QKFishing.UIToucher", "Instance", c => c.PushValue(QKFishing.UIToucher.instance is { IsDestroyed: false } t ? t : null));
        env.RegisterMethod(typeof(QKFishing.UIToucher), "Simulation", c =>
        {
            // Value converts the script's argument to a boxed Vector3, which the cast unboxes;
            // this happens before Self checks the object.
            var position = (System.Numerics.Vector3)c.Value(2, typeof(System.Numerics.Vector3))!;
            Self<QKFishing.UIToucher>(c).Simulation(position);
            return 0;
        });
        env.RegisterMethod(typeof(UIPopwindWaiting), "SetTime", c =>
        {
            Self<UIPopwindWaiting>(c).SetTime(c.Float(2));
            return 0;
        });
    }
}

namespace QKg;

internal static partial class ScriptClasses
{
    // The methods scripts call on the script components and the script-facing cell list they find on objects.
    private static void RegisterComponents(ScriptEnvironment env)
    {
        env.RegisterMethod(typeof(LuaComponent), "Initialize", c => c.PushValue(Self<LuaComponent>(c).Initialize(c.Table(2))));
        env.RegisterMethod(typeof(LuaComponent), "Release", c =>
        {
            Self<LuaComponent>(c).Release();
            return 0;
        });
        env.RegisterMethod(typeof(LuaPointerHandler), "Initialize", c =>
            c.PushValue(Self<LuaPointerHandler>(c).Initialize(c.Table(2), c.IsNil(3) ? 5f : c.Float(3))));
        env.RegisterMethod(typeof(LuaPointerHandler), "Release", c =>
        {
            Self<LuaPointerHandler>(c).Release();
            return 0;
        });
        env.RegisterMethod(typeof(UIBehaviorController), "LuaClear", c =>
        {
            Self<UIBehaviorController>(c).LuaClear();
            return 0;
        });
        env.RegisterMethod(typeof(UIBehaviorController), "LuaAdd", c =>
        {
            Self<UIBehaviorController>(c).LuaAdd(c.Int(2));
            return 0;
        });
        env.RegisterMethod(typeof(UIBehaviorController), "LuaRefresh", c =>
        {
            Self<UIBehaviorController>(c).LuaRefresh();
            return 0;
        });
        env.RegisterMethod(typeof(UIBehaviorController), "LuaUnselect", c =>
        {
            Self<UIBehaviorController>(c).LuaUnselect();
            return 0;
        });
    }

    private static T Self<T>(ScriptCall c) where T : class => c.Object<T>(1) ?? throw c.Bad(1, typeof(T).Name);
}

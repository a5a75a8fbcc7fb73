/*
 * Lets scripts call methods and reach fields on component objects they hold handles to. Argument 1
 * of such a call is the object itself, so a method's own arguments start at 2; Self turns argument
 * 1 into the typed native object. A lambda returns the number of results it pushed: the push
 * methods return 1, and calls without a result return 0. The particle components are set up last,
 * with their type names as well as their fields.
 */
using QKFishing;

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
        // Only a nil or absent third argument takes the default of 5; a given 0 stays 0, and
        // anything but a number raises an argument error.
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
        RegisterParticleComponents(env);
    }

    // The game layer's particle components: scripts name them to find them on an object and set the ammunition key.
    private static void RegisterParticleComponents(ScriptEnvironment env)
    {
        // A script passes such a name as text to GetObjectComponent, which resolves it through
        // TypeUtils.ParseType, so changing the text breaks the scripts that use it.
        TypeUtils.RegisterType("QKFishing.LuaHelper.ParticleLife", typeof(LuaHelper.ParticleLife));
        TypeUtils.RegisterType("QKFishing.LuaHelper.WeaponAmmoParticle", typeof(LuaHelper.WeaponAmmoParticle));
        env.RegisterField(typeof(LuaHelper.ParticleLife), "ps", c => c.PushValue(Self<LuaHelper.ParticleLife>(c).ps));
        env.RegisterField(typeof(LuaHelper.ParticleLife), "pss", c => c.PushValue(Self<LuaHelper.ParticleLife>(c).pss));
        // The setter finds the object at argument 1 and the new value at argument 3.
        env.RegisterField(typeof(LuaHelper.WeaponAmmoParticle), "iAmmoKey", c => c.Push(Self<LuaHelper.WeaponAmmoParticle>(c).iAmmoKey), c =>
        {
            Self<LuaHelper.WeaponAmmoParticle>(c).iAmmoKey = c.Int(3);
            return 0;
        });
        env.RegisterField(typeof(LuaHelper.WeaponAmmoParticle), "ps", c => c.PushValue(Self<LuaHelper.WeaponAmmoParticle>(c).ps));
        env.RegisterField(typeof(LuaHelper.WeaponAmmoParticle), "collisionEvents", c => c.PushValue(Self<LuaHelper.WeaponAmmoParticle>(c).collisionEvents));
    }

    /// <summary>
    /// Object gives null for nil, an absent argument or a handle without a target, and this turns
    /// that into an argument error naming the type. Callers can therefore use the result without a
    /// null check.
    /// </summary>
    private static T Self<T>(ScriptCall c) where T : class => c.Object<T>(1) ?? throw c.Bad(1, typeof(T).Name);
}

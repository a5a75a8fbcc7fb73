/*
 * Binds each component name to its class in the platform's registry, so the strings are data keys
 * that must stay the same when a class is renamed.
 */
using Platform.Runtime;

namespace QKg;

/// <summary>The names under which scenes and templates name the buff and item components.</summary>
public static class ItemComponents
{
    /// <summary>
    /// A new item or projectile class needs its own line here before a scene or template can name
    /// it.
    /// </summary>
    public static void Register()
    {
        ComponentRegistry.Register<BuffController>("BuffController");
        ComponentRegistry.Register<BuffUnit>("BuffUnit");
        ComponentRegistry.Register<ItemController>("ItemController");
        ComponentRegistry.Register<ItemBehavior>("ItemBehavior");
        ComponentRegistry.Register<LockItem>("LockItem");
        ComponentRegistry.Register<AmmoEmission>("AmmoEmission");
        ComponentRegistry.Register<AmmoAuto>("AmmoAuto");
        ComponentRegistry.Register<AmmoDelay>("AmmoDelay");
        ComponentRegistry.Register<FrozenItemTrigger>("FrozenItemTrigger");
        ComponentRegistry.Register<WeaponFlamethrower>("WeaponFlamethrower");
        ComponentRegistry.Register<WeaponShotgun>("WeaponShotgun");
    }
}

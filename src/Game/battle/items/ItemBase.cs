using Platform.Runtime;

namespace QKg;

/// <summary>Base of an item's behaviour: the item id it serves and the projectile its use launches.</summary>
public abstract class ItemBase<TItemTriggerData, TController> : Component
{
    public const string OK = "OK";

    [SceneField("id")] public int id;

    /// <summary>The projectile template's name; its object carries an <see cref="ItemAmmoBase"/>.</summary>
    [SceneField("itemAmmo")] public string itemAmmo = "";

    /// <summary>Launches the use; false when nothing could be launched.</summary>
    public virtual bool Trigger(TItemTriggerData data, TController controller) => true;

    public virtual bool Check(out string message)
    {
        message = OK;
        return true;
    }

    /// <summary>A new projectile; none, with an error line, when the template is missing or carries none.</summary>
    public virtual ItemAmmoBase? GetAmmo()
    {
        var copy = itemAmmo.Length > 0 ? AssetCacheManager.LoadTemplateSync(itemAmmo) : null;
        copy?.SetActive(true);
        var ammo = copy?.GetComponent<ItemAmmoBase>();
        if (ammo != null) return ammo;
        LogManager.Error("qzx item " + id + " has no projectile");
        if (copy != null) SceneObject.Destroy(copy);
        return null;
    }
}

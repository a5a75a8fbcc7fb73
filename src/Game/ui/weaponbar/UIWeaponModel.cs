/*
 * Loads a weapon's template by id and hangs the copy under a transform with a neutral local pose.
 * Awake, when autoCreate is set, takes the id from the object's own name and puts the copy
 * directly beneath it. Refresh goes through Place instead, which removes the old model and picks a
 * mount. Both keep the copy in model, so the next Refresh can destroy it.
 */
using System.Globalization;
using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>The display model of one weapon ("M" + template id) on its mount: the child named id + "Point", else type + "Point".</summary>
public sealed class UIWeaponModel : Component
{
    public const string MODEL_PREFIX = "M";

    [SceneField("id")] public int id;
    [SceneField("autoCreate")] public bool autoCreate;

    public Transform? model;

    protected override void Awake()
    {
        if (!autoCreate) return;
        // A failed parse still writes 0 to id, so the scene's value is lost either way.
        if (!int.TryParse(SceneObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out id))
        {
            LogManager.Error("UIWeaponModel: the object name " + SceneObject.Name + " is no weapon id");
            return;
        }
        var copy = Load(id);
        if (copy != null)
        {
            copy.Transform.SetParent(Transform, false);
            Reset(copy.Transform);
            model = copy.Transform;
        }
        // Renaming has to follow the parse, which needs the bare number: 12 becomes W12. Both this
        // and the hiding happen even when no model was found.
        SceneObject.Name = "W" + SceneObject.Name;
        SceneObject.SetActive(false);
    }

    public void Refresh()
    {
        var placed = Place(model?.SceneObject, Transform, new WeaponData(id));
        model = placed?.Transform;
    }

    /// <summary>Replaces <paramref name="old"/> by the weapon's model on its mount under <paramref name="stage"/>; none when there is no model.</summary>
    public static SceneObject? Place(SceneObject? old, Transform stage, WeaponData weapon)
    {
        // The old model goes before the new one is looked up, so a weapon without a template
        // leaves the mount empty and Refresh sets model to null.
        if (old is { IsDestroyed: false }) SceneObject.Destroy(old);
        var copy = Load(weapon.weaponID);
        if (copy == null) return null;
        var mount = stage.Find(weapon.weaponID.ToString(CultureInfo.InvariantCulture) + "Point") ?? stage.Find(weapon.type + "Point") ?? stage;
        copy.Transform.SetParent(mount, false);
        Reset(copy.Transform);
        return copy;
    }

    private static SceneObject? Load(int weaponID)
    {
        string name = MODEL_PREFIX + weaponID.ToString(CultureInfo.InvariantCulture);
        if (ResourceManager.ContainsResource(name + SystemConfig.DATA_TEMPLATE_EXTENSION)) return AssetCacheManager.LoadTemplateSync(name);
        LogManager.Warning("UIWeaponModel: no weapon model " + name);
        return null;
    }

    private static void Reset(Transform t)
    {
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }
}

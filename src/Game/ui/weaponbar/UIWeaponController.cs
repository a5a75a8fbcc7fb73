/*
 * Shows one weapon, picked by id, across child views that Awake finds below this object. Whoever
 * changes id must call Refresh afterwards, as UIWeaponGroup does: nothing is redrawn by setting
 * the field. The camera is held from Awake to OnDestroy, so disabling the viewer doesn't give it
 * back, while the weapon list is requested at each enabling.
 */
using Platform.Runtime;

namespace QKg;

/// <summary>A weapon viewer: one weapon's introduction and model and a row of weapon cells; the scene camera is off while it lives.</summary>
public sealed class UIWeaponController : Component
{
    [SceneField("id")] public int id;

    public UIWeaponIntroduce? introduce;
    public UIWeaponModel? model;
    public UIWeaponInfoView? weaponInfo;
    public List<UIWeapon> weaponList = new();
    public Camera? mainCamera;

    protected override void Awake()
    {
        introduce = SceneObject.GetComponentInChildren<UIWeaponIntroduce>();
        model = SceneObject.GetComponentInChildren<UIWeaponModel>();
        weaponInfo = SceneObject.GetComponentInChildren<UIWeaponInfoView>();
        var all = new List<Transform>();
        Util.DepthFirst(Transform, all);
        weaponList = all.Select(t => t.SceneObject.GetComponent<UIWeapon>()).OfType<UIWeapon>().ToList();
        // Only an enabled camera is taken, and null means there is nothing to restore.
        mainCamera = SceneObject.FindComponentsOfType<Camera>().FirstOrDefault(c => c.SceneObject.Tag == UIBattleWeaponSelect.MAIN_CAMERA_TAG && c.Enabled);
        if (mainCamera != null) mainCamera.Enabled = false;
    }

    protected override void OnEnable() => NetConnectorManager.Send("获取我的所有武器", 8015, new NetSendData("userID", GameData.playerKey));

    protected override void OnDestroy()
    {
        if (mainCamera is { IsDestroyed: false }) mainCamera.Enabled = true;
    }

    public void Refresh()
    {
        if (introduce != null)
        {
            // The id goes in before Refresh, so the child draws the new weapon; a child that
            // wasn't found is skipped.
            introduce.id = id;
            introduce.Refresh();
        }
        if (model != null)
        {
            model.id = id;
            model.Refresh();
        }
        foreach (var cell in weaponList) cell.Refresh();
    }

    public void SetHold(int weaponID) { }

    public void Set(int weaponID) { }

    public void DestroyCurrentWeapon() { }
}

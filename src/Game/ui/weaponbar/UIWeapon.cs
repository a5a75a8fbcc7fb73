using System.Globalization;
using Platform.Runtime;

namespace QKg;

/// <summary>One weapon's cell of the weapon selection panel: chosen mark, lock and name.</summary>
public sealed class UIWeapon : UIPanelBase
{
    [SceneField("id")] public int id;

    public bool isLock;
    public bool isOn;
    public UIBattleWeaponSelect? controller;
    public WeaponData weaponData = new(0);

    protected override void OnCreate()
    {
        base.OnCreate();
        DoButton("btnWeapon", () => controller?.SelectWeapon(this));
        weaponData = new WeaponData(id);
    }

    public void Init(UIBattleWeaponSelect select) => controller = select;

    public override void Refresh()
    {
        SetActive("On", isOn);
        SetActive("Lock", isLock);
        DoText("TextWeaponName", weaponData.name);
        if (isLock) DoText("level", "Lv" + weaponData.Weapon_Unlock.ToString(CultureInfo.InvariantCulture));
    }
}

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
    private WeaponData? m_WeaponData;

    /// <summary>The weapon's table data, read when first asked for: the template sets the id only after the cell is created.</summary>
    public WeaponData weaponData => m_WeaponData ??= new WeaponData(id);

    protected override void OnCreate()
    {
        base.OnCreate();
        DoButton("btnWeapon", () => controller?.SelectWeapon(this));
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

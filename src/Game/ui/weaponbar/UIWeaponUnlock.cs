using System.Globalization;
using Platform.UI;

namespace QKg;

/// <summary>A weapon was unlocked: its name and picture, an offer to switch to it, and a close of its own after 8 s.</summary>
public sealed class UIWeaponUnlock : UIPanelBase
{
    public const string PATH = "UIWeaponUnlock";
    public const string CANT_CUT = "UIWeaponUnlock_CantCut";
    public const string CUT = "UIWeaponUnlock_Cut";
    public const float AUTO_CLOSE = 8f;

    static UIWeaponUnlock() => StaticResets.Join(typeof(UIWeaponUnlock), () => weaponID = 0);

    public static int weaponID;

    protected override void OnCreate()
    {
        base.OnCreate();
        int unlocked = weaponID;
        DoButton("BtnClose", CloseInUIMgr);
        DoButton("BtnCut", () =>
        {
            CloseInUIMgr();
            NetConnectorManager.Send("装备武器", 8014, new NetSendData("userID", GameData.playerKey, "wid", unlocked));
        });
        var me = Players.Me();
        string name = me != null && me.weapons.dictIDWeapons.TryGetValue(unlocked, out var owned) && owned.name.Length > 0 ? owned.name : new WeaponData(unlocked).name;
        DoText("text_weapon_name", name);
        UIPanelBaseExtend.LoadSprite(Find<Image>("img_weapon_icon"), unlocked.ToString(CultureInfo.InvariantCulture), ".png");
        Invoke(CloseInUIMgr, AUTO_CLOSE);
        // With only two weapons there is nothing to switch from.
        if (me?.weapons.count == 2)
        {
            UIPanelBaseExtend.PlayState(SceneObject, CANT_CUT);
            DoButton("btn_mask", CloseInUIMgr);
        }
        else UIPanelBaseExtend.PlayState(SceneObject, CUT);
    }
}

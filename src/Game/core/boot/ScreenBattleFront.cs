using Platform.Runtime;

namespace QKg;

/// <summary>
/// The battle's front on the game's panels: the battle panel set, the message box, the pop-ups and their data, the
/// weapon page. The seat panels, the screen frost and the sights are not built yet, so those calls go no further.
/// </summary>
public sealed class ScreenBattleFront : IBattleFront
{
    private static readonly string[] ms_NotYetBuilt = ["UIWeaponSights", "UIBattleSeat"];

    /// <summary>The battle panel set; while the seat panel and the sights have no templates, only the item bar of it.</summary>
    public void LoadNewBattleUI()
    {
        if (ms_NotYetBuilt.All(p => ResourceManager.ContainsResource(p + SystemConfig.DATA_TEMPLATE_EXTENSION))) UIMgr.LoadNewBattleUI();
        else UIMgr.Load(UIBattleItemSkill.PATH);
    }

    public void ShowWaiting(float timeOutSeconds) => UIMgr.LoadPersistent<UIPopwindWaiting>(BattleFront.WAITING_PANEL);

    public void HideWaiting() => UIMgr.DelStatic(BattleFront.WAITING_PANEL);

    public void ShowMessage(string text, string button, Action onConfirm) =>
        UIMgr.LoadPersistent<UIMessage>(UIMessage.PATH)?.Show(text, onConfirm, button);

    public ISeatPanel? GetSeatPanel(string direction) => null;

    public (float Left, float Right) ScreenHorizontalRatio() => (0f, 1f);

    public int ReliefGrants => UICoinBoxpopwin.grants;

    public void OpenPanel(string path) => UIMgr.DoLoad<object>(path, static _ => { });

    public void QueuePopup(string path, object? data)
    {
        // The loot pop-up takes its items from its own queue, one array an opening.
        switch (path, data)
        {
            case ("UILootpopwin", Item[] items):
                UILootpopwin.queue.Enqueue(items);
                break;
            case (UIupgradepopwin.PATH, ValueTuple<Item[], int> reward):
                UIupgradepopwin.queue.Enqueue(new UIupgradepopwinData { items = reward.Item1, level = reward.Item2 });
                break;
            case (UIWeaponUnlock.PATH, int weapon):
                UIWeaponUnlock.weaponID = weapon;
                break;
            case (UIWeaponUpgrade.PATH, ValueTuple<int, int> upgrade):
                UIWeaponUpgrade.unlock = upgrade.Item1;
                UIWeaponUpgrade.star = upgrade.Item2;
                break;
        }
        UIMgr.Enqueue(path, null);
    }

    public void ShowWeaponInfo(int wid, int star, long exp) => UIWeaponInfoView.ShowSelected(new WeaponInfo { wid = wid, star = star, exp = exp });

    public void RefreshAutoAttack() => UIBattleWeapon.instance?.RefreshAutoAttack();

    public void MessageBox(string text) => UIMessageBox.Tell(text);

    public void ScreenFreeze(bool on) => ConsoleLog.Log("qzx screen freeze not built yet: " + on);

    public void FrozenBomb(int seat) => (FullScreen.instance is { IsDestroyed: false } screen ? screen : null)?.FrozenBomb(seat);

    public void LoadTempSight(string name) => Sights()?.LoadTempSight(name);

    public void UnloadTempSight() => Sights()?.UnloadTempSight();

    private static UIWeaponSights? Sights() => UIWeaponSights.instance is { IsDestroyed: false } sights ? sights : null;
}

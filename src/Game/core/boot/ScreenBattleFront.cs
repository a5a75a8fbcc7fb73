using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The battle's front on the game's panels: the battle panel set, the seat widgets of the seat panel, the coin numbers,
/// the message box, the screen frost, the sights, the pop-ups and their data and the weapon page.
/// </summary>
public sealed class ScreenBattleFront : IBattleFront
{
    public void LoadNewBattleUI() => UIMgr.LoadNewBattleUI();

    public void ShowWaiting(float timeOutSeconds) => UIMgr.LoadPersistent<UIPopwindWaiting>(BattleFront.WAITING_PANEL);

    public void HideWaiting() => UIMgr.DelStatic(BattleFront.WAITING_PANEL);

    public void EndTutorialStep() => GuideObjectCacheManager.Clear();

    public void ShowMessage(string text, string button, Action onConfirm) =>
        UIMgr.LoadPersistent<UIMessage>(UIMessage.PATH)?.Show(text, onConfirm, button);

    public ISeatPanel? GetSeatPanel(string direction) =>
        UIBattleSeat.instance is { IsDestroyed: false } seats ? seats.GetUISeat(direction) : null;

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

    public void NewSmallText(Vector3 screenPosition, int num) => LiveCoinNum()?.NewSmallText(screenPosition, num);

    public void NewBossText(Vector3 screenPosition, int num) => LiveCoinNum()?.NewBossText(screenPosition, num);

    public void NewBigText(int num) => LiveCoinNum()?.NewBigText(num);

    private static UICoinNum? LiveCoinNum() => UICoinNum.instance is { IsDestroyed: false } numbers ? numbers : null;

    public void MessageBox(string text) => UIMessageBox.Tell(text);

    public void ScreenFreeze(bool on) => (UIBattleOther.instance is { IsDestroyed: false } other ? other : null)?.ScreenFreeze(on);

    /// <summary>The frost layer is loaded when a freeze bomb first goes off, not with the battle's other panels.</summary>
    public void FrozenBomb(int seat)
    {
        if (FullScreen.instance is not { IsDestroyed: false }) UIMgr.DoLoad(FULL_SCREEN_PANEL, null);
        (FullScreen.instance is { IsDestroyed: false } screen ? screen : null)?.FrozenBomb(seat);
    }

    public const string FULL_SCREEN_PANEL = "FullScreen";

    public void LoadTempSight(string name) => Sights()?.LoadTempSight(name);

    public void UnloadTempSight() => Sights()?.UnloadTempSight();

    private static UIWeaponSights? Sights() => UIWeaponSights.instance is { IsDestroyed: false } sights ? sights : null;
}

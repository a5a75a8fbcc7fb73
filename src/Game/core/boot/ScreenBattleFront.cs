using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The battle's front on the game's panels: the battle panel set, the seat widgets of the seat panel, the coin numbers
/// and the pop-ups. The weapon page is not built yet, so its calls are noted in the console.
/// </summary>
public sealed class ScreenBattleFront : IBattleFront
{
    public void LoadNewBattleUI() => UIMgr.LoadNewBattleUI();

    public void ShowWaiting(float timeOutSeconds) => UIMgr.LoadPersistent<UIPopwindWaiting>(BattleFront.WAITING_PANEL);

    public void HideWaiting() => UIMgr.DelStatic(BattleFront.WAITING_PANEL);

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
        if (path == "UILootpopwin" && data is Item[] items) UILootpopwin.queue.Enqueue(items);
        UIMgr.Enqueue(path, null);
    }

    public void ShowWeaponInfo(int wid, int star, long exp) => ConsoleLog.Log("qzx weapon page not built yet: " + wid);

    public void RefreshAutoAttack()
    {
    }

    public void NewSmallText(Vector3 screenPosition, int num) => LiveCoinNum()?.NewSmallText(screenPosition, num);

    public void NewBossText(Vector3 screenPosition, int num) => LiveCoinNum()?.NewBossText(screenPosition, num);

    public void NewBigText(int num) => LiveCoinNum()?.NewBigText(num);

    private static UICoinNum? LiveCoinNum() => UICoinNum.instance is { IsDestroyed: false } numbers ? numbers : null;
}

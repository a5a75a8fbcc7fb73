/*
 * Gives battle code one replaceable object for its panel calls, so callers such as
 * BattleInitializer and DropController need no null check. The first read of Current with nothing
 * installed creates a NoPanels and keeps it; a later assignment replaces it for subsequent reads.
 * The callback handed to StaticResets drops the object, after which the next read builds a new
 * NoPanels.
 */
using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>Holds the <see cref="IBattleFront"/> the boot installed; without one the battle runs without panels.</summary>
public static class BattleFront
{
    public const string WAITING_PANEL = "UIPopwindWaiting";
    public const string MESSAGE_PANEL = "UIMessage";
    public const string RELIEF_PANEL = "UICoinBoxpopwin";
    public const string BROKE_PANEL = "UIBrokepopwin";

    private static IBattleFront? ms_Current;

    static BattleFront() => StaticResets.Join(typeof(BattleFront), () => ms_Current = null);

    public static IBattleFront Current
    {
        // The fallback is stored, not just returned, so repeated reads give the same object until
        // a set or a reset.
        get => ms_Current ??= new NoPanels();
        // Null is refused here, which keeps Current non-null for callers that use it unchecked.
        set => ms_Current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>A battle started without the boot (tests, tools): panel calls are noted in the console and do nothing.</summary>
    private sealed class NoPanels : IBattleFront
    {
        public void LoadNewBattleUI() => Note("battle panels");
        public void ShowWaiting(float timeOutSeconds) => Note(WAITING_PANEL);
        public void HideWaiting() { }
        public void EndTutorialStep() { }
        public void ShowMessage(string text, string button, Action onConfirm) => Note(MESSAGE_PANEL);
        /// <summary>
        /// Null means the seat has no panel, so callers must test the result.
        /// </summary>
        public ISeatPanel? GetSeatPanel(string direction) => null;
        public (float Left, float Right) ScreenHorizontalRatio() => (0f, 1f);
        public int ReliefGrants => 0;
        public void OpenPanel(string path) => Note(path);
        public void QueuePopup(string path, object? data) => Note(path);
        public void ShowWeaponInfo(int wid, int star, long exp) => Note("UIWeaponInfoView");
        public void RefreshAutoAttack() { }
        public void MessageBox(string text) => Note("UIBattleMessage");
        public void ScreenFreeze(bool on) => Note("the screen freeze");
        /// <summary>
        /// The seat number joins the name: seat 3 logs "FrozenBomb3".
        /// </summary>
        public void FrozenBomb(int seat) => Note("FrozenBomb" + seat);
        public void LoadTempSight(string name) => Note("the sights");
        public void UnloadTempSight() { }
        public void NewSmallText(Vector3 screenPosition, int num) => Note("UICoinNum");
        public void NewBossText(Vector3 screenPosition, int num) => Note("UICoinNum");
        public void NewBigText(int num) => Note("UICoinNum");

        private static void Note(string what) => ConsoleLog.Log("qzx no panels for " + what);
    }
}

/*
 * Turns requests to the battle's interface into data a test can read afterwards; nothing is shown.
 * Plain requests become one text line in Calls, the method name followed by its arguments with
 * spaces between. Popups and coin numbers go only to their own lists, so their order relative to
 * Calls is not kept. Seat panels and the relief count flow the other way, as answers to the
 * caller.
 */
using System.Numerics;
using QKg;

namespace Game.Tests.support;

/// <summary>Stands in for the battle's panels: keeps each call by name, and one recording panel per seat direction.</summary>
public sealed class RecordingBattleFront : IBattleFront
{
    public readonly List<string> Calls = new();
    public readonly List<(string Path, object? Data)> Popups = new();
    /// <summary>Coin numbers asked for: "small", "boss" or "big", the screen point (none for the big one) and the number.</summary>
    public readonly List<(string Kind, Vector3? Screen, int Num)> CoinNumbers = new();
    public readonly Dictionary<string, RecordingSeatPanel> SeatPanels = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds only the latest message; a test presses its button by invoking OnConfirm, which is not
    /// run here.
    /// </summary>
    public (string Text, string Button, Action OnConfirm)? Message;
    /// <summary>
    /// Set by the test and handed back through ReliefGrants; nothing here changes it.
    /// </summary>
    public int Grants;

    public void LoadNewBattleUI() => Calls.Add(nameof(LoadNewBattleUI));
    public void ShowWaiting(float timeOutSeconds) => Calls.Add(nameof(ShowWaiting) + " " + timeOutSeconds);
    public void HideWaiting() => Calls.Add(nameof(HideWaiting));
    public void EndTutorialStep() => Calls.Add(nameof(EndTutorialStep));

    public void ShowMessage(string text, string button, Action onConfirm)
    {
        Calls.Add(nameof(ShowMessage));
        Message = (text, button, onConfirm);
    }

    public ISeatPanel? GetSeatPanel(string direction)
    {
        // A panel is made on the first request for a direction and reused after, so its counts add
        // up and the result is not null; SeatPanels has no entry before that.
        if (!SeatPanels.TryGetValue(direction, out var panel)) SeatPanels[direction] = panel = new RecordingSeatPanel();
        return panel;
    }

    public (float Left, float Right) ScreenHorizontalRatio() => (0f, 1f);
    public int ReliefGrants => Grants;
    public void OpenPanel(string path) => Calls.Add(nameof(OpenPanel) + " " + path);
    public void QueuePopup(string path, object? data) => Popups.Add((path, data));
    /// <summary>
    /// ShowWeaponInfo(11001, 2, 50) is kept as "ShowWeaponInfo 11001 2 50".
    /// </summary>
    public void ShowWeaponInfo(int wid, int star, long exp) => Calls.Add($"{nameof(ShowWeaponInfo)} {wid} {star} {exp}");
    public void RefreshAutoAttack() => Calls.Add(nameof(RefreshAutoAttack));
    public void MessageBox(string text) => Calls.Add(nameof(MessageBox) + " " + text);
    public void ScreenFreeze(bool on) => Calls.Add(nameof(ScreenFreeze) + " " + on);
    public void FrozenBomb(int seat) => Calls.Add(nameof(FrozenBomb) + " " + seat);
    public void LoadTempSight(string name) => Calls.Add(nameof(LoadTempSight) + " " + name);
    public void UnloadTempSight() => Calls.Add(nameof(UnloadTempSight));
    public void NewSmallText(Vector3 screenPosition, int num) => CoinNumbers.Add(("small", screenPosition, num));
    public void NewBossText(Vector3 screenPosition, int num) => CoinNumbers.Add(("boss", screenPosition, num));
    public void NewBigText(int num) => CoinNumbers.Add(("big", null, num));
}

using System.Numerics;

namespace QKg;

/// <summary>
/// What the battle needs of the panels above it: the battle panel set, the waiting and message panels, the seat
/// panels, the pop-up queue and the screen's usable width. The boot installs the real one in <see cref="BattleFront.Current"/>.
/// </summary>
public interface IBattleFront
{
    /// <summary>Loads the battle panel set.</summary>
    void LoadNewBattleUI();

    /// <summary>Shows (or keeps) the persistent waiting pop-up, giving up after the seconds.</summary>
    void ShowWaiting(float timeOutSeconds);

    void HideWaiting();

    /// <summary>Ends a running tutorial step and destroys its cached step objects.</summary>
    void EndTutorialStep();

    /// <summary>The common message panel with one button whose press runs the action.</summary>
    void ShowMessage(string text, string button, Action onConfirm);

    /// <summary>The seat panel drawn at that direction; none when the HUD has none.</summary>
    ISeatPanel? GetSeatPanel(string direction);

    /// <summary>The usable horizontal range of the screen as viewport fractions (left, right).</summary>
    (float Left, float Right) ScreenHorizontalRatio();

    /// <summary>Relief grants the coin box still has.</summary>
    int ReliefGrants { get; }

    /// <summary>Opens (or reactivates) a scene panel by path.</summary>
    void OpenPanel(string path);

    /// <summary>Queues a pop-up by path with the data it shows (item arrays, level records, ids), or none.</summary>
    void QueuePopup(string path, object? data);

    /// <summary>The weapon-upgrade page's selected weapon.</summary>
    void ShowWeaponInfo(int wid, int star, long exp);

    /// <summary>The weapon bar's automatic-attack button reads the unlock flag again.</summary>
    void RefreshAutoAttack();

    /// <summary>The battle message box shows the text.</summary>
    void MessageBox(string text);

    /// <summary>The screen frost over the battle starts (true) or ends.</summary>
    void ScreenFreeze(bool on);

    /// <summary>The full-screen freeze bomb of the seat.</summary>
    void FrozenBomb(int seat);

    /// <summary>The weapon sights show the temporary sight of that name in place of the weapon's own.</summary>
    void LoadTempSight(string name);

    void UnloadTempSight();
    /// <summary>A small coin number at a screen point (pixels, origin bottom-left).</summary>
    void NewSmallText(Vector3 screenPosition, int num);

    /// <summary>The boss coin number at a screen point.</summary>
    void NewBossText(Vector3 screenPosition, int num);

    /// <summary>The big coin number in the middle of the screen.</summary>
    void NewBigText(int num);
}

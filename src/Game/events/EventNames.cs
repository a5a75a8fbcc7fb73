using System.Collections.Frozen;
using System.Numerics;

namespace QKg;

/// <summary>
/// The bus names native code writes as plain texts, and the argument list of every name native code
/// fires or hears. The lists are a contract with the script package: fire and listen with exactly these types.
/// </summary>
public static class EventNames
{
    public const string Drop = "drop";
    public const string CoinJump = "CoinJump";
    public const string Fist = "Fist";
    public const string DragFactor = "DragFactor";
    public const string WeaponCast = "WeaponCast";
    public const string SkillIncome = "SkillIncome";
    public const string SkillBehaviorEnd = "SkillBehaviorEnd";
    public const string ForceDoneCDSkill = "ForceDoneCDSkill";
    public const string RefreshSkillIcon = "RefreshSkillIcon";
    public const string RefreshSkillCost = "RefreshSkillCost";
    public const string RefreshSkillState = "RefreshSkillState";
    public const string RefreshPlayerMultip = "RefreshPlayerMultip";
    public const string WeaponReload = "WeaponReload";
    public const string WeaponReloadFinish = "WeaponReloadFinish";

    // Named like the player's change flags; fired once per set flag, in ascending bit order.
    public const string RefreshPlayer = "RefreshPlayer";
    public const string RefreshWeapon = "RefreshWeapon";
    public const string RefreshPlayerMP = "RefreshPlayerMP";
    public const string RefreshPlayerLevel = "RefreshPlayerLevel";
    public const string RefreshWeaponAmmo = "RefreshWeaponAmmo";
    public const string WeaponAmmoReload = "WeaponAmmoReload";
    public const string AutoAttack = "AutoAttack";
    public const string RefreshItems = "RefreshItems";

    private static readonly Type[] None = [];

    /// <summary>
    /// Argument types by event name. Names whose arguments only the scripts define (the script-only
    /// weapon names, "NetworkEvnet.SocketReconnect", "Unkown") are absent.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Type[]> Arguments = new Dictionary<string, Type[]>(StringComparer.Ordinal)
    {
        [Events.GuideEvent.ShowGuide] = [typeof(int)],
        [Events.GuideEvent.ForceGuide] = [typeof(int)],
        [Events.GuideEvent.ContinueGuide] = [typeof(int)],
        [Events.GuideEvent.GuideBegin] = None,
        [Events.GuideEvent.GuideEnded] = None,
        [Events.NetworkEvent.WebSocketReconnect] = None,
        [Events.NetworkEvent.SyncServerTime] = None,
        [Events.PerformEvent.PauseOn] = None,
        [Events.PerformEvent.PauseOff] = None,
        [Events.PerformEvent.ChangeScene] = [typeof(int)],
        [Events.PerformEvent.ChangeArea] = [typeof(int)],
        [Events.SystemSwitchEvent.Program] = None,
        [Events.SystemSwitchEvent.Test] = None,
        [Events.SystemSwitchEvent.Middle] = None,
        [Events.SystemSwitchEvent.Online] = None,
        [Events.UIEvent.AlwaysShowUI] = None,
        [Events.UIEvent.AlwaysHideUI] = None,
        [Events.WeaponEvent.EffectRevert] = [typeof(int)],
        [Events.WeaponEvent.SkillDragTurn] = [typeof(Vector2)],
        [Events.WeaponEvent.SkillReady] = None,
        [Events.WeaponEvent.UseSmallSkill] = None,
        [Events.WeaponEvent.UseBigSkill] = None,
        // (item id, list of int target seats)
        [Events.WeaponEvent.UseItem] = [typeof(int), typeof(object)],
        // the item-use record
        [Events.WeaponEvent.SyncItem] = [typeof(object)],
        // (text tag, on)
        [Events.WeaponEvent.SwitchTrajectory] = [typeof(object), typeof(bool)],
        // (fish unique id, position)
        [Drop] = [typeof(int), typeof(Vector3)],
        [CoinJump] = None,
        [Fist] = None,
        [DragFactor] = [typeof(Vector2)],
        // (seat, unit key)
        [WeaponCast] = [typeof(int), typeof(int)],
        // (coins)
        [SkillIncome] = [typeof(int)],
        // (skill type, skill id)
        [SkillBehaviorEnd] = [typeof(WeaponSkillType), typeof(int)],
        [ForceDoneCDSkill] = [typeof(WeaponSkillType)],
        [RefreshSkillIcon] = None,
        [RefreshSkillCost] = None,
        [RefreshSkillState] = None,
        [RefreshPlayerMultip] = None,
        // (seconds)
        [WeaponReload] = [typeof(float)],
        [WeaponReloadFinish] = None,
        [RefreshPlayer] = None,
        [RefreshWeapon] = None,
        [RefreshPlayerMP] = None,
        [RefreshPlayerLevel] = None,
        [RefreshWeaponAmmo] = None,
        [WeaponAmmoReload] = None,
        [AutoAttack] = None,
        [RefreshItems] = None,
    }.ToFrozenDictionary(StringComparer.Ordinal);
}

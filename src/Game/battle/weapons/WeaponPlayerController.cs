using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// A seat's weapon driver on the weapon model's root: the only way into the behaviours. It gates the local player's
/// requests on the shared weapon state flags and the pay check, forwards replays and stops, and turns the turret.
/// </summary>
public sealed class WeaponPlayerController : Component, IPlayerWeaponController, IWeaponBehaviorHandler
{
    static WeaponPlayerController() => StaticResets.Join(typeof(WeaponPlayerController), static () =>
    {
        Auto = false;
        states = NewStates();
    });

    /// <summary>True while the local player's automatic attack is on; shared by all seats.</summary>
    public static bool Auto;
    /// <summary>The local player's weapon state flags, indexed by <see cref="PlayerWeaponState"/>.</summary>
    public static bool[] states = NewStates();

    public Player? player;
    public IWeaponController? weaponController;
    public IWeaponBehaviorHandler? behaviorHandler;
    public WeaponTurret? weaponTurret;
    private bool m_Subscribed;
    private Action<WeaponSkillBahaviour>? m_OnStart;
    private Action<WeaponSkillBahaviour>? m_OnEnd;
    private Action? m_AutoAttack;

    private static bool[] NewStates() => Enumerable.Repeat(true, Enum.GetValues<PlayerWeaponState>().Length).ToArray();

    protected override void Awake()
    {
        weaponController = GetComponent<IWeaponController>();
        behaviorHandler = weaponController as IWeaponBehaviorHandler;
        weaponTurret = GetComponent<WeaponTurret>();
    }

    protected override void Start()
    {
        if (!IsMe) return;
        // The flags are the local player's: only the local model starts them afresh, so another seat's weapon
        // change cannot free the local player from a skill that is still playing.
        states = NewStates();
        m_OnStart = OnBehaviorStart;
        m_OnEnd = OnBehaviorEnd;
        m_AutoAttack = AutoAttack;
        WeaponSkillBahaviour.OnBehaviorStart += m_OnStart;
        WeaponSkillBahaviour.OnBehaviorEnd += m_OnEnd;
        EventDispatcher.AddEventListener(nameof(PropertyEvent.AutoAttack), m_AutoAttack);
        m_Subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!m_Subscribed) return;
        WeaponSkillBahaviour.OnBehaviorStart -= m_OnStart;
        WeaponSkillBahaviour.OnBehaviorEnd -= m_OnEnd;
        EventDispatcher.RemoveEventListener(nameof(PropertyEvent.AutoAttack), m_AutoAttack);
        m_Subscribed = false;
    }

    public bool IsMe => player is { isMe: true };

    public bool GetWeaponState(PlayerWeaponState type) => states[(int)type];

    public void SetWeaponState(PlayerWeaponState type, bool state) => states[(int)type] = state;

    public bool CheckDefault => states[(int)PlayerWeaponState.Skill] && states[(int)PlayerWeaponState.DefaultSkill] && states[(int)PlayerWeaponState.Idle];

    public bool CheckSkillA => CheckSkill(PlayerWeaponState.SkillA);

    public bool CheckSkillB => CheckSkill(PlayerWeaponState.SkillB);

    private bool CheckSkill(PlayerWeaponState flag) =>
        states[(int)PlayerWeaponState.Skill] && states[(int)flag] && states[(int)PlayerWeaponState.Idle] && !(player?[BoolProperty.BanSkillAB] ?? false);

    public bool GetWeaponState(WeaponSkillType type) => type switch
    {
        WeaponSkillType.Default => CheckDefault,
        WeaponSkillType.SkillA => CheckSkillA,
        WeaponSkillType.SkillB => CheckSkillB,
        _ => false,
    };

    /// <summary>The gate of a local request.</summary>
    public bool Play(PlayBehaviorData data)
    {
        if (!GetWeaponState(data.behaviorType)) return false;
        if (player == null || !player.Enough(data.behaviorType)) return false;
        // A model left over from a cleared table (a reconnection clears the players) must not shoot before the table is back.
        if (!Players.dict.TryGetValue(player[IntProperty.seat], out var seated) || seated != player) return false;
        data.playerWeaponController = this;
        data.player = player;
        data.attackSource = Auto && player[IntProperty.autoAttackWithBuff] != 1 ? AttackOperationSource.Auto : AttackOperationSource.PlayerManual;
        return behaviorHandler?.Play(data) ?? false;
    }

    public void Trigger(TriggerBehaviorData data)
    {
        data.playerWeaponController = this;
        data.player = player;
        behaviorHandler?.Trigger(data);
    }

    public void Trigger(StopBehaviorData data) => behaviorHandler?.Trigger(data);

    public void Stop(StopBehaviorData data) => behaviorHandler?.Stop(data);

    public WeaponSkillType GetType(int behaviourId) => weaponController?.GetType(behaviourId) ?? WeaponSkillType.None;

    public void Rotate(Vector3 target, bool smooth)
    {
        if (weaponTurret == null) return;
        if (smooth) weaponTurret.SetTarget(target);
        else weaponTurret.SetMomentTarget(target);
    }

    public void AutoAttack() => Auto = Players.Me() is { } me && me[IntProperty.autoAttack] == 1;

    public void OnBehaviorStart(WeaponSkillBahaviour b)
    {
        if (b.type is WeaponSkillType.SkillA or WeaponSkillType.SkillB) states[(int)PlayerWeaponState.Idle] = false;
    }

    public void OnBehaviorEnd(WeaponSkillBahaviour b)
    {
        if (b.type is WeaponSkillType.SkillA or WeaponSkillType.SkillB) states[(int)PlayerWeaponState.Idle] = true;
    }
}

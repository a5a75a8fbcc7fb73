/*
 * Turns the local player's aim into continuous default fire. Each frame Update picks a target,
 * from automatic attack or from RaycastManager's stored touch result, keeps it in hit and passes
 * it to Play, which turns the turret and starts the behaviour through the WeaponPlayerController
 * on the same object. The isPlaying flag links that start to the later stop. Skill events take
 * another path: SkillDragTurn stores worldPosition, and PlaySmallSkill and PlayBigSkill aim there.
 */
using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The local player's input for continuous weapons: fires while held, stops on release (or when automatic attack is
/// switched off), and tells the other seats where it aims at most once a second (11504).
/// </summary>
public sealed class PlayerWeaponJetInput : Component
{
    public const int RELAY_NET_ID = 11504;
    public const string RELAY_LABEL = "转发";

    static PlayerWeaponJetInput() => StaticResets.Join(typeof(PlayerWeaponJetInput), static () => OnSightPlay = null);

    /// <summary>Where the automatic attack aims this frame, on the screen, and at which fish: the sight panel shows it there.</summary>
    public static event Action<Vector3, Entity>? OnSightPlay;

    public WeaponPlayerController? m_Controller;
    public readonly PlayBehaviorData playBehaviorData = new() { behaviorType = WeaponSkillType.Default };
    public readonly StopBehaviorData stopBehaviorData = new() { behaviorType = WeaponSkillType.Default };
    public AutoInput? autoInput;
    /// <summary>
    /// Set once the controller accepts a Play and cleared only in StopPlaying, so a release without
    /// accepted fire sends no stop.
    /// </summary>
    public bool isPlaying;
    public EntityHit hit;
    public readonly Timer timer = new();
    public int seat;
    public Player? me;
    public Vector3 worldPosition;

    /// <summary>
    /// Kept so that OnDestroy removes the delegates Start registered; m_Small also marks whether
    /// Start got that far.
    /// </summary>
    private Action? m_Small;
    private Action? m_Big;
    private Action<Vector2>? m_Drag;
    private Action? m_AutoAttack;

    protected override void Awake()
    {
        autoInput = new AutoInput();
        m_Controller = GetComponent<WeaponPlayerController>();
    }

    protected override void Start()
    {
        // Other seats' turrets drop this component before anything is registered; me stays null,
        // so Update does nothing on them.
        if (m_Controller is not { IsMe: true })
        {
            SceneObject.Destroy(this);
            return;
        }
        me = Players.Me();
        seat = me?[IntProperty.seat] ?? 0;
        EventDispatcher.AddEventListener(Events.WeaponEvent.UseSmallSkill, m_Small = PlaySmallSkill);
        EventDispatcher.AddEventListener(Events.WeaponEvent.UseBigSkill, m_Big = PlayBigSkill);
        EventDispatcher.AddEventListener(Events.WeaponEvent.SkillDragTurn, m_Drag = SkillDragTurn);
        EventDispatcher.AddEventListener(nameof(PropertyEvent.AutoAttack), m_AutoAttack = AutoAttack);
    }

    protected override void OnDestroy()
    {
        if (m_Small == null) return;
        EventDispatcher.RemoveEventListener(Events.WeaponEvent.UseSmallSkill, m_Small);
        EventDispatcher.RemoveEventListener(Events.WeaponEvent.UseBigSkill, m_Big);
        EventDispatcher.RemoveEventListener(Events.WeaponEvent.SkillDragTurn, m_Drag);
        EventDispatcher.RemoveEventListener(nameof(PropertyEvent.AutoAttack), m_AutoAttack);
    }

    protected override void Update()
    {
        if (me == null || autoInput == null) return;
        // A frame with an automatic target returns early, so the pointer's release check below is
        // skipped and switching off is handled by AutoAttack.
        if (WeaponPlayerController.Auto && !me[BoolProperty.MoneyLack] && autoInput.AutoUpdate(out var target))
        {
            hit = target;
            // A new press overrides the automatic target for this frame, and a touched fish is
            // also handed to the filter system; holding does neither.
            if (BattlePointer.Down && RaycastManager.instance is { } touch && touch.Raycast(out var touched))
            {
                hit = touched;
                if (EntityCommonManager.isFish(touched.Entity)) autoInput.m_FishFilterSystem?.SetEntity(touched.Entity);
            }
            if (Play()) isPlaying = true;
            ShowSight();
            return;
        }
        // Play comes last in the chain, so nothing turns or is relayed without a ray hit; a miss
        // still resets hit to default.
        if ((BattlePointer.Down || BattlePointer.Hold) && RaycastManager.instance is { } rays && rays.Raycast(out hit) && Play()) isPlaying = true;
        if (BattlePointer.Up && isPlaying) StopPlaying();
    }

    /// <summary>
    /// The turn and the relay happen even when the controller refuses to fire; the result reports
    /// only its answer.
    /// </summary>
    public bool Play()
    {
        playBehaviorData.target = hit.Position;
        playBehaviorData.entity = hit.Entity;
        m_Controller?.Rotate(playBehaviorData.target, true);
        if (timer.CD(1f))
        {
            NetConnectorManager.Send(RELAY_LABEL, RELAY_NET_ID, new NetSendData(
                "seat", seat, "type", BattleActionGroup.WEAPON_SKILL_RELAY, "Operation", "Rotate",
                "Position", StringConverter.VectorText(playBehaviorData.target), "Smooth", true));
        }
        return m_Controller?.Play(playBehaviorData) ?? false;
    }

    public void PlaySmallSkill() => m_Controller?.Play(new PlayBehaviorData { behaviorType = WeaponSkillType.SkillA, target = worldPosition });

    public void PlayBigSkill() => m_Controller?.Play(new PlayBehaviorData { behaviorType = WeaponSkillType.SkillB, target = worldPosition });

    public void SkillDragTurn(Vector2 screenPoint)
    {
        if (CameraManager.MainCameraLens is not { } camera) return;
        // The drag gives only two coordinates, so the depth is fixed at 100; the point stays in
        // use until the next drag.
        worldPosition = camera.ScreenToWorldPoint(new Vector3(screenPoint, 100f));
        m_Controller?.Rotate(worldPosition, true);
    }

    public void AutoAttack()
    {
        // Only a value of 0 stops the fire; the event for switching on passes through without
        // effect.
        if (me != null && me[IntProperty.autoAttack] == 0 && isPlaying) StopPlaying();
    }

    private void ShowSight()
    {
        if (OnSightPlay == null) return;
        var screen = CameraManager.MainCameraLens?.WorldToScreenPoint(hit.Position) ?? Vector3.Zero;
        OnSightPlay(screen, hit.Entity);
    }

    private void StopPlaying()
    {
        m_Controller?.Stop(stopBehaviorData);
        isPlaying = false;
    }
}

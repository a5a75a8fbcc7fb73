using System.Numerics;
using Platform.Collision;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The local player's input for weapons that fire separate shots: while the finger is down on a fish the default
/// behaviour is requested there; with automatic attack the fish filter picks the target; skill buttons start A and B.
/// </summary>
public sealed class PlayerWeaponInput : Component
{
    static PlayerWeaponInput() => StaticResets.Join(typeof(PlayerWeaponInput), static () => s_LastAim = null);

    public IPlayerWeaponController? m_Controller;
    public IWeaponController? m_WeaponController;
    public WeaponPlayerController? m_Driver;
    public readonly PlayBehaviorData playBehaviorData = new() { behaviorType = WeaponSkillType.Default };
    public AutoInput? autoInput;
    public EntityHit hit;
    public Player? me;
    public Vector3 worldPosition;

    // The local player's last shot point, kept when the weapon model is swapped for another weapon's.
    private static Vector3? s_LastAim;
    private bool m_Dragged;
    private Action? m_Small;
    private Action? m_Big;
    private Action<Vector2>? m_Drag;

    protected override void Awake()
    {
        autoInput = new AutoInput();
        m_Driver = GetComponent<WeaponPlayerController>();
        m_Controller = m_Driver;
        m_WeaponController = GetComponent<IWeaponController>();
    }

    protected override void Start()
    {
        if (m_Controller is not { IsMe: true })
        {
            SceneObject.Destroy(this);
            return;
        }
        me = Players.Me();
        EventDispatcher.AddEventListener(Events.WeaponEvent.UseSmallSkill, m_Small = PlaySmallSkill);
        EventDispatcher.AddEventListener(Events.WeaponEvent.UseBigSkill, m_Big = PlayBigSkill);
        EventDispatcher.AddEventListener(Events.WeaponEvent.SkillDragTurn, m_Drag = SkillDragTurn);
    }

    protected override void OnDestroy()
    {
        if (m_Small == null) return;
        EventDispatcher.RemoveEventListener(Events.WeaponEvent.UseSmallSkill, m_Small);
        EventDispatcher.RemoveEventListener(Events.WeaponEvent.UseBigSkill, m_Big);
        EventDispatcher.RemoveEventListener(Events.WeaponEvent.SkillDragTurn, m_Drag);
    }

    protected override void Update()
    {
        if (me == null || autoInput == null) return;
        if (!WeaponPlayerController.Auto || me[BoolProperty.MoneyLack])
        {
            if ((BattlePointer.Down || BattlePointer.Hold) && RaycastManager.instance is { } rays && rays.Raycast(out hit)) Play();
            return;
        }
        if (autoInput.ManualUpdate(out hit))
        {
            Play();
            return;
        }
        if ((m_WeaponController?.Check(WeaponSkillType.Default) ?? false) && autoInput.AutoUpdate(out hit)) Play();
    }

    public bool Play()
    {
        playBehaviorData.target = hit.Position;
        s_LastAim = hit.Position;
        playBehaviorData.entity = hit.Entity;
        playBehaviorData.fishKey = EntityCommonManager.QueryUniqueID(hit.Entity, out int id) ? id : 0;
        return m_Driver?.Play(playBehaviorData) ?? false;
    }

    /// <summary>
    /// Where a skill goes: the last drag point; before any drag (our scripts raise none) the point the local player
    /// last shot at, with any weapon, as the world's origin lies in front of the camera, short of the fish.
    /// </summary>
    public Vector3 SkillTarget => m_Dragged || s_LastAim is not { } aim ? worldPosition : aim;

    public void PlaySmallSkill() => m_Driver?.Play(new PlayBehaviorData { behaviorType = WeaponSkillType.SkillA, target = SkillTarget });

    public void PlayBigSkill()
    {
        var target = SkillTarget;
        ConsoleLog.Log("qzx target :" + StringConverter.VectorText(target));
        m_Driver?.Play(new PlayBehaviorData { behaviorType = WeaponSkillType.SkillB, target = target });
    }

    /// <summary>Aims a dragged skill: the point is kept off the screen's edges and taken 100 units deep.</summary>
    public void SkillDragTurn(Vector2 screenPoint)
    {
        if (CameraManager.MainCameraLens is not { } camera) return;
        var viewport = new Vector3(Math.Clamp(screenPoint.X / Screen.Width, 0.2f, 0.8f), Math.Clamp(screenPoint.Y / Screen.Height, 0f, 0.8f), 100f);
        worldPosition = camera.ViewportToWorldPoint(viewport);
        m_Dragged = true;
        m_Controller?.Rotate(worldPosition, false);
    }
}

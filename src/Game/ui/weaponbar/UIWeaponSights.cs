/*
 * Keeps the current weapon's sight and an optional temporary one, both picked by object name from
 * the widgets gathered in OnCreate. RefreshWeapon swaps the first when the local player's weapon
 * changes; the skill start and end events load and drop the second. Update feeds the pointer's
 * position to the weapon sight, while Play forwards positions from the ammo cast and jet input
 * events. OnCreate makes the subscriptions and OnDestroy undoes them.
 */
using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The local player's aiming mark: the current weapon's sight follows the finger, jumps to each launch and rides on
/// the target fish in automatic attack; a temporary sight can stand in for it while a skill or buff lasts.
/// </summary>
public sealed class UIWeaponSights : UIPanelBase
{
    public const string PATH = "UIWeaponSights";
    public const int FROST_CANNON = 11001;
    public const int FROST_CANNON_SKILL_B_END = 11003;
    public const string FROST_CANNON_SKILL_SIGHT = "1-1";

    static UIWeaponSights() => StaticResets.Join(typeof(UIWeaponSights), static () => instance = null);

    public static UIWeaponSights? instance;

    public readonly Dictionary<string, UISightBase> sights = new(StringComparer.Ordinal);
    /// <summary>
    /// The weapon whose sight was last applied; RefreshWeapon compares with it to ignore repeated
    /// events.
    /// </summary>
    public Weapon? now;
    public UISightBase? sight;
    /// <summary>
    /// While set, it receives Play in place of sight, and Update stops following the pointer.
    /// </summary>
    public UISightBase? tempSight;

    /// <summary>
    /// The delegates are kept as registered, so that OnDestroy can remove the same ones.
    /// </summary>
    private Action? m_RefreshWeapon;
    private Action? m_AutoAttack;
    private Action<WeaponSkillBahaviour>? m_Start;
    private Action<WeaponSkillBahaviour>? m_End;
    private Action<Vector3, Entity>? m_Play;

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
        var all = new List<Transform>();
        Util.DepthFirst(Transform, all);
        foreach (var t in all)
        {
            if (t.SceneObject.GetComponent<UISightBase>() is not { } widget) continue;
            widget.Init();
            // Where two widgets share an object name, the one listed first stays.
            sights.TryAdd(t.SceneObject.Name, widget);
        }
        EventDispatcher.AddEventListener(nameof(PropertyEvent.RefreshWeapon), m_RefreshWeapon = RefreshWeapon);
        EventDispatcher.AddEventListener(nameof(PropertyEvent.AutoAttack), m_AutoAttack = AutoAttack);
        WeaponSkillBahaviour.OnBehaviorStart += m_Start = OnBehaviorStart;
        WeaponSkillBahaviour.OnBehaviorEnd += m_End = OnBehaviorEnd;
        // One delegate serves both the ammo cast and the jet input's sight event.
        AmmoCastBase.OnAmmoCast += m_Play = Play;
        PlayerWeaponJetInput.OnSightPlay += m_Play;
        // The table may have named the weapon before the panel came.
        RefreshWeapon();
    }

    protected override void OnDestroy()
    {
        EventDispatcher.RemoveEventListener(nameof(PropertyEvent.RefreshWeapon), m_RefreshWeapon);
        EventDispatcher.RemoveEventListener(nameof(PropertyEvent.AutoAttack), m_AutoAttack);
        WeaponSkillBahaviour.OnBehaviorStart -= m_Start;
        WeaponSkillBahaviour.OnBehaviorEnd -= m_End;
        AmmoCastBase.OnAmmoCast -= m_Play;
        PlayerWeaponJetInput.OnSightPlay -= m_Play;
        // Clears only its own entry, so an older panel destroyed late does not wipe out a newer
        // one.
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (tempSight != null || sight == null) return;
        if (QKFishing.UIToucher.instance is { IsDestroyed: false } toucher && toucher.step is 1 or 2)
            sight.Play(toucher.MousePosition, Entity.Null);
    }

    public void Play(Vector3 position, Entity entity) => (tempSight ?? sight)?.Play(position, entity);

    public void LoadTempSight(string name)
    {
        // An earlier temporary sight is unloaded before the field is overwritten, as nothing would
        // refer to it afterwards.
        tempSight?.Unload();
        tempSight = Named(name);
        tempSight?.Load();
        sight?.Unload();
    }

    public void UnloadTempSight()
    {
        tempSight?.Unload();
        tempSight = null;
    }

    public void RefreshWeapon()
    {
        // Nothing changes when the player check fails, no weapon is current, or the weapon is the
        // one already applied.
        if (!Players.Check() || Players.Me()?.weapons.now is not { } weapon || weapon == now) return;
        now = weapon;
        sight?.Unload();
        // Null when the panel has no sight of that name; Update, Play and AutoAttack each allow
        // for that.
        sight = Named(weapon.sights);
        sight?.Load();
    }

    public void AutoAttack()
    {
        if (sight == null) return;
        // Any nonzero autoAttack counts as on. When it is off, the sight stops following and is
        // unloaded.
        if (Players.Me() is { } me && me[IntProperty.autoAttack] != 0)
        {
            sight.Follow(true);
            return;
        }
        sight.Follow(false);
        sight.Unload();
    }

    public void OnBehaviorStart(WeaponSkillBahaviour behaviour)
    {
        // Only skill B, started while weapon 11001 is current, brings in the temporary sight.
        if (Players.Me()?.weapons.now is { weaponID: FROST_CANNON } && behaviour.type == WeaponSkillType.SkillB)
            LoadTempSight(FROST_CANNON_SKILL_SIGHT);
    }

    public void OnBehaviorEnd(WeaponSkillBahaviour behaviour)
    {
        // Matched by the behaviour's id and not by the weapon held, so the temporary sight is
        // dropped even if the weapon changed during the skill.
        if (behaviour.id == FROST_CANNON_SKILL_B_END) UnloadTempSight();
    }

    private UISightBase? Named(string name)
    {
        if (sights.TryGetValue(name, out var widget)) return widget;
        LogManager.Error("UIWeaponSights has no sight named " + name);
        return null;
    }
}

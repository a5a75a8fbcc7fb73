/*
 * Finds a model's behaviours and launch points in Awake, then routes requests to the behaviour of
 * the matching type. Local requests go through Play, which starts a ready behaviour, feeds a
 * running continuous attack, or refuses. Replays arrive with a skill id instead of a type and skip
 * the readiness check. The cooldown and play flags live in the behaviours; this class only reads
 * them through Check and CheckCharge.
 */
using System.Globalization;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// A weapon model's behaviour set: its Default, SkillA and SkillB behaviours and its launch points. The model is a
/// template copy already, so the behaviours are its child objects named by <see cref="skillDefault"/>,
/// <see cref="skillA"/> and <see cref="skillB"/>, and the launch points its objects "Muzzle0", "Muzzle1", ...
/// </summary>
public sealed class WeaponSkillController : Component, IWeaponController, IWeaponBehaviorHandler
{
    public const string MUZZLE_PREFIX = "Muzzle";

    [SceneField] public string skillDefault = "Default";
    [SceneField] public string skillA = "SkillA";
    [SceneField] public string skillB = "SkillB";
    /// <summary>
    /// Holds only the types whose child object and behaviour were found; lookups of the others give
    /// null and requests for them are refused or ignored.
    /// </summary>
    public readonly Dictionary<WeaponSkillType, WeaponSkillBahaviour> dictBehaviors = new();
    public Transform[] AmmoLaunch = [];
    private IWeaponAnim? m_Animation;

    public IWeaponAnim? animation => m_Animation;

    public int AmmoLaunchLength => AmmoLaunch.Length;

    protected override void Awake()
    {
        m_Animation = GetComponent<IWeaponAnim>();
        // Launch points set beforehand are kept; the search by name runs only for an empty array.
        if (AmmoLaunch.Length == 0) AmmoLaunch = FindMuzzles();
        Register(WeaponSkillType.Default, skillDefault);
        Register(WeaponSkillType.SkillA, skillA);
        Register(WeaponSkillType.SkillB, skillB);
    }

    /// <summary>
    /// Counts up from 0 and stops at the first missing number: with Muzzle0, Muzzle1 and Muzzle3
    /// the result has two entries, and Muzzle3 is left out.
    /// </summary>
    private Transform[] FindMuzzles()
    {
        var found = new List<Transform>();
        while (Transform.FindDeep(MUZZLE_PREFIX + found.Count.ToString(CultureInfo.InvariantCulture)) is { } muzzle) found.Add(muzzle);
        return found.ToArray();
    }

    private void Register(WeaponSkillType type, string name)
    {
        var behaviour = Transform.FindDeep(name)?.SceneObject.GetComponent<WeaponSkillBahaviour>();
        if (behaviour == null) return;
        // Init must come before use: it gives the behaviour its controller and loads its table
        // data, from which Play takes the cooldown.
        behaviour.Init(this);
        dictBehaviors[type] = behaviour;
    }

    public Transform? AmmoLaunchIndex(int index) => index >= 0 && index < AmmoLaunch.Length ? AmmoLaunch[index] : null;

    public WeaponSkillBahaviour? GetSkillBahaviour(WeaponSkillType type) => dictBehaviors.GetValueOrDefault(type);

    /// <summary>
    /// Searches in the order Default, SkillA, SkillB, so if two behaviours share an id the earlier
    /// type wins.
    /// </summary>
    public WeaponSkillType GetType(int skillID)
    {
        foreach (var type in (ReadOnlySpan<WeaponSkillType>)[WeaponSkillType.Default, WeaponSkillType.SkillA, WeaponSkillType.SkillB])
            if (dictBehaviors.TryGetValue(type, out var b) && b.id == skillID) return type;
        return WeaponSkillType.None;
    }

    public bool Check(WeaponSkillType type) => GetSkillBahaviour(type)?.Check() ?? false;

    public bool Play(PlayBehaviorData data)
    {
        var b = GetSkillBahaviour(data.behaviorType);
        if (b == null) return false;
        if (b.Check())
        {
            data.weaponController = this;
            data.skillBahaviour = b;
            b.Play(data);
            return true;
        }
        // Reached when the behaviour is playing or cooling down; a live bullet handler then turns
        // the request into one more step of the running attack.
        if (b.CheckCharge())
        {
            b.Charge(data);
            return true;
        }
        return false;
    }

    public void Trigger(TriggerBehaviorData data)
    {
        var key = GetType(data.skillID);
        var b = GetSkillBahaviour(key);
        if (b == null)
        {
            LogManager.FormatError("WeaponSkillController {0}: no behaviour {1} to replay.", SceneObject.Name, data.skillID);
            return;
        }
        var request = new PlayBehaviorData
        {
            playerWeaponController = data.playerWeaponController,
            weaponController = this,
            target = data.target,
            player = data.player,
            entity = data.entity,
            behaviorType = key,
            skillBahaviour = b,
        };
        // No Check here: a replay launches whatever the local cooldown flag says.
        if (b.CheckCharge()) b.Charge(request);
        else b.Trigger(request);
    }

    public void Trigger(StopBehaviorData data) => GetSkillBahaviour(data.behaviorType)?.Trigger(data);

    public void Stop(StopBehaviorData data) => GetSkillBahaviour(data.behaviorType)?.Stop(data);
}

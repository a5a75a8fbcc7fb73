using Platform.Runtime;

namespace QKg;

/// <summary>
/// A skill button: pressing it readies the skill (the automatic attack goes off), a click that passes the checks uses
/// it, a refused click says why and falls back to the button's resting state.
/// </summary>
public sealed class PlaySkill : Component
{
    public const int MIN_MULTIPLE = 20;
    public const string LOW_MULTIPLE = "倍率小于20倍，无法使用技能";
    public const string LOCKED_BY_ITEM = "锁定道具持续期间，无法释放技能";
    public const string CANCELLED = "施法撤销";
    public const string NOT_NOW = "不能释放技能";
    public const string NO_MONEY = "货币不足";
    public const string DIAMOND_LACK_PANEL = "UIDiamondLack";

    static PlaySkill() => StaticResets.Join(typeof(PlaySkill), static () => cancelPlay = false);

    /// <summary>Set while the pointer is over the cancel zone; one flag for every skill button.</summary>
    public static bool cancelPlay;

    public UIAnimState? animator;
    [SceneField("skillType")] public WeaponSkillType skillType = WeaponSkillType.SkillA;
    public bool unlockSkill;
    public string aniState = "";

    protected override void Awake()
    {
        if (animator == null && NodeUtils.FindParentComponent<UIAnimState>(Transform, out var state, out _)) animator = state;
        var events = GetComponent<UISimpleEvent>() ?? AddComponent<UISimpleEvent>();
        events.onDown.AddListener(OnDown);
        events.onUp.AddListener(OnUp);
        events.onClick.AddListener(OnClick);
    }

    public void OnDown()
    {
        if (!unlockSkill) return;
        animator?.Play("new_skill_press");
        EventDispatcher.TriggerEvent(Events.WeaponEvent.SkillReady);
    }

    public void OnUp() => animator?.Play(aniState);

    public void OnClick()
    {
        if (!Check(out string reason))
        {
            LogManager.Info("qzx skill message :" + reason);
            animator?.Play(aniState);
            return;
        }
        switch (skillType)
        {
            case WeaponSkillType.SkillB:
                EventDispatcher.TriggerEvent(Events.WeaponEvent.UseBigSkill);
                break;
            case WeaponSkillType.SkillA:
                EventDispatcher.TriggerEvent(Events.WeaponEvent.UseSmallSkill);
                break;
            default:
                LogManager.Error("Error : PlayeSkill  未处理的技能类型  type :" + skillType);
                break;
        }
    }

    /// <summary>Whether the skill may be used now; <paramref name="reason"/> says why not, or "ok".</summary>
    public bool Check(out string reason)
    {
        if (cancelPlay)
        {
            cancelPlay = false;
            reason = CANCELLED;
            return false;
        }
        var me = Players.Me();
        if (me == null || me[IntProperty.multiple] < MIN_MULTIPLE)
        {
            UIMessageBox.Tell(LOW_MULTIPLE, 1f);
            reason = LOW_MULTIPLE;
            return false;
        }
        if (me[IntProperty.autoAttackWithBuff] == 1)
        {
            UIMessageBox.Tell(LOCKED_BY_ITEM, 1f);
            reason = LOCKED_BY_ITEM;
            return false;
        }
        if (me.playerWeaponController is not { } controller || !controller.GetWeaponState(skillType))
        {
            reason = NOT_NOW;
            return false;
        }
        if (!me.Enough(skillType))
        {
            UIMgr.DoLoad(DIAMOND_LACK_PANEL, null);
            animator?.Play("new_skill_normal");
            reason = NO_MONEY;
            return false;
        }
        reason = "ok";
        return true;
    }
}

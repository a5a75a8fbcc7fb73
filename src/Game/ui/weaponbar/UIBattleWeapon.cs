/*
 * Draws the local player's weapon state and turns presses into property writes and events.
 * OnCreate finds the widgets, subscribes the refreshers through Listen and then runs the drawing
 * methods once; OnDestroy takes the same handlers off again. A click on the automatic attack only
 * writes the property and raises AutoAttack, while ShowAutoAttack does the drawing and sets the
 * flag in WeaponPlayerController. A skill's cooldown starts in OnBehaviorStart, and its end comes
 * back through OnSkillCDEnd to RefreshSkillState. The target choice lives in autoSelect, which
 * SetFishFilter copies to the shared FishFilterSystem.
 */
using System.Globalization;
using Platform.Host;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>
/// The local player's weapon bar: the bet multiple with its +/- buttons, the automatic attack with its target filter
/// (a long press chooses "Select_1" to "Select_3"), the weapon button, and the two skill buttons with their costs,
/// icons, lock states and cooldowns.
/// </summary>
public sealed class UIBattleWeapon : UIPanelBase
{
    public const string PATH = "UIBattleWeapon";
    public const string AUTO_ATTACK_POPWIN = "UIAutoAttackPopwin";
    public const string WEAPON_SELECT = "UIBattleWeaponSelect";
    public const string ITEM_HOLDS_AUTO = "开启相关道具,暂时无法使用自动攻击";
    public const string FILTER_MARKER = "SelectMarker";

    static UIBattleWeapon() => StaticResets.Join(typeof(UIBattleWeapon), static () => instance = null);

    /// <summary>The last created bar.</summary>
    public static UIBattleWeapon? instance;

    /// <summary>
    /// The last current weapon the two ammo handlers saw, kept while the player or the current
    /// weapon is null.
    /// </summary>
    public Weapon? m_Weapon;
    public ITimer? m_ReloadTimer;
    public CD? skillACD;
    public CD? skillBCD;
    public UIAnimState? skillAAnimator;
    public UIAnimState? skillBAnimator;
    public UIAnimState? autoAttack;
    /// <summary>
    /// Name of the chosen option object; the same string is the stored preference and the key of
    /// the switch in SetFishFilter.
    /// </summary>
    public string autoSelect = "Select_1";
    public string autoAttackModeKey = "AutoAttackMode";
    /// <summary>
    /// Set when the application loses focus and used up by the next cooldown to end, whichever
    /// skill it belongs to.
    /// </summary>
    public bool bFocusChangeFlag;

    /// <summary>
    /// Name and delegate of each dispatcher registration, so that OnDestroy can remove exactly what
    /// Listen added.
    /// </summary>
    private readonly List<(string Name, Action Handler)> m_Events = new();
    private Action<WeaponSkillBahaviour>? m_BehaviorStart;

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
        // Read before SetFishFilter runs below, which applies whatever autoSelect holds by then.
        if (Preferences.HasKey(autoAttackModeKey)) autoSelect = Preferences.GetString(autoAttackModeKey);

        // The player is looked up at each press, so the button does nothing while there is no
        // local player.
        DoButton("btnAdd", () => Players.Me()?.ChangeMultiLv(1));
        DoButton("btnReduce", () => Players.Me()?.ChangeMultiLv(-1));

        autoAttack = Find<UIAnimState>("btAutoAttack");
        RefreshAutoAttack();
        // Has to come before SetFishFilter, which sends a pointer entry to the option's
        // UIEnterPosition; the wiring adds that component where it is missing and gives it the
        // marker.
        WireFilterOptions();
        SetFishFilter();

        DoButton("Button_Auto_Lock", OpenAutoAttackPopwin);
        if (Find<LongPressEventTrigger>("btAutoAttack") is { } press)
        {
            // The long press opens the options; while it is held, entering one changes autoSelect,
            // and the release applies and stores the choice.
            press.onLongPress.AddListener(() => autoAttack?.Play("battle_auto_select"));
            press.onLongPressUp.AddListener(OnAutoAttackLongPressUp);
            press.onClick.AddListener(OnAutoAttackClick);
        }
        DoButton("btnWeapon", () => UIMgr.DoLoad(WEAPON_SELECT, null));

        skillACD = SkillCD("SkillA");
        skillBCD = SkillCD("SkillB");
        skillAAnimator = Find<UIAnimState>("SkillA");
        skillBAnimator = Find<UIAnimState>("SkillB");
        if (skillACD != null) skillACD.onEndEvent += () => OnSkillCDEnd(WeaponSkillType.SkillA);
        if (skillBCD != null) skillBCD.onEndEvent += () => OnSkillCDEnd(WeaponSkillType.SkillB);
        Do<ITimer>("WeaponReload", t => m_ReloadTimer = t);

        Listen(nameof(PropertyEvent.RefreshWeaponAmmo), RefreshWeaponAmmo);
        Listen(nameof(PropertyEvent.WeaponAmmoReload), WeaponAmmoReload);
        Listen(nameof(PropertyEvent.AutoAttack), AutoAttackChanged);
        Listen(Events.WeaponEvent.SkillReady, SkillReady);
        Listen(nameof(PropertyEvent.RefreshPlayer), RefreshPlayer);
        Listen(EventNames.RefreshSkillIcon, RefreshSkillIcon);
        Listen(EventNames.RefreshSkillCost, RefreshSkillCost);
        Listen(EventNames.RefreshSkillState, RefreshSkillState);
        Listen(EventNames.RefreshPlayerMultip, RefreshPlayerMultip);
        // The event is static and outlives the bar, so the delegate is kept in a field for
        // OnDestroy to remove; left on, it would keep calling a destroyed bar.
        WeaponSkillBahaviour.OnBehaviorStart += m_BehaviorStart = OnBehaviorStart;

        // The table state may have come before the bar: show what is known now.
        RefreshPlayerMultip();
        RefreshSkillIcon();
        RefreshSkillCost();
        RefreshSkillState();
        // Silent, because this draws the state already in force and is not a switch made by the
        // player.
        ShowAutoAttack(sound: false);
    }

    protected override void OnDestroy()
    {
        foreach (var (name, handler) in m_Events) EventDispatcher.RemoveEventListener(name, handler);
        m_Events.Clear();
        WeaponSkillBahaviour.OnBehaviorStart -= m_BehaviorStart;
        // Cleared only while it still points here: a newer bar may have taken the reference before
        // this one is destroyed.
        if (instance == this) instance = null;
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) bFocusChangeFlag = true;
    }

    /// <summary>
    /// Registers and records in one step; a handler given straight to the dispatcher would be
    /// missed by the loop in OnDestroy.
    /// </summary>
    private void Listen(string name, Action handler)
    {
        EventDispatcher.AddEventListener(name, handler);
        m_Events.Add((name, handler));
    }

    /// <summary>
    /// Finds one skill's countdown and fills its text and image only where they are unset. It
    /// relies on Do running the callback before returning, as cd is read right after. On null,
    /// OnBehaviorStart skips that skill and its button is drawn as if no cooldown ran.
    /// </summary>
    private CD? SkillCD(string skill)
    {
        CD? cd = null;
        Do<CD>(skill + "/cd/Text_cd", c => cd = c);
        if (cd == null) return null;
        cd.text ??= cd.GetComponent<Text>();
        Do<Image>(skill + "/cd", image => cd.img ??= image);
        return cd;
    }

    private void WireFilterOptions()
    {
        var marker = Find<UILerpPosition>(FILTER_MARKER);
        for (int i = 1; i <= 3; i++)
        {
            // Declared inside the loop so that each listener captures its own name; capturing i
            // instead would leave all listeners with 4, its value once the loop is over.
            string option = "Select_" + i.ToString(CultureInfo.InvariantCulture);
            if (Find(option) is not { } obj) continue;
            var enter = obj.GetComponent<UIEnterPosition>() ?? obj.AddComponent<UIEnterPosition>();
            enter.lerpPosition ??= marker;
            enter.target ??= obj.Transform;
            var events = obj.GetComponent<UISimpleEvent>() ?? obj.AddComponent<UISimpleEvent>();
            // Entering only records the choice; the filter and the preference wait for
            // OnAutoAttackLongPressUp.
            events.onEnter.AddListener(() => autoSelect = option);
        }
    }

    private void OpenAutoAttackPopwin()
    {
        // A popup that UIMgr already holds is shown again instead of loaded twice; both paths end
        // in the same broadcast.
        if (UIMgr.Find(AUTO_ATTACK_POPWIN) is { } open)
        {
            open.SetActive(true);
            open.BroadcastMessage("ActiveUnlockTips");
            return;
        }
        UIMgr.DoLoad(AUTO_ATTACK_POPWIN, obj => obj?.BroadcastMessage("ActiveUnlockTips"));
    }

    /// <summary>
    /// Leaves the selection animation for the one that fits the property, then applies and stores
    /// the choice. Without a player no trigger is sent, but the filter and the preference are still
    /// written.
    /// </summary>
    private void OnAutoAttackLongPressUp()
    {
        var me = Players.Me();
        if (me != null && me[IntProperty.autoAttack] == 1) autoAttack?.SetTrigger("on");
        else if (me != null && me[IntProperty.autoAttack] == 0) autoAttack?.SetTrigger("off");
        SetFishFilter();
        Preferences.SetString(autoAttackModeKey, autoSelect);
    }

    private void OnAutoAttackClick()
    {
        if (Players.Me() is not { } me) return;
        // While an item's automatic attack runs, the click is refused with a message and the
        // player's own switch keeps its value.
        if (me[IntProperty.autoAttackWithBuff] != 0)
        {
            UIMessageBox.Tell(ITEM_HOLDS_AUTO, 2f);
            return;
        }
        // Zero becomes 1 and any other value becomes 0. The button is not redrawn here:
        // AutoAttackChanged listens under the name of the event raised next.
        me[IntProperty.autoAttack] = me[IntProperty.autoAttack] == 0 ? 1 : 0;
        me.TriggerEvent(PropertyEvent.AutoAttack);
    }

    private void OnSkillCDEnd(WeaponSkillType type)
    {
        // Only the first cooldown to end after a loss of focus sends ForceDoneCDSkill; the skill
        // buttons are redrawn in either case.
        if (bFocusChangeFlag)
        {
            bFocusChangeFlag = false;
            EventDispatcher.TriggerEvent(EventNames.ForceDoneCDSkill, type);
        }
        RefreshSkillState();
    }

    /// <summary>
    /// Plays the base look only: "off" when unlockauto is 1, "lock" for any other value. Whether
    /// the attack is running is drawn by ShowAutoAttack.
    /// </summary>
    public void RefreshAutoAttack() => autoAttack?.Play(GameData.unlockauto == 1 ? "battle_auto_off" : "battle_auto_lock");

    /// <summary>
    /// Turns autoSelect into the shared filter and its label: "Select_2" sets BigFish and shows
    /// "大鱼". An unknown name, such as an unexpected stored preference, shows "None" and leaves the
    /// filter and its mark as they were.
    /// </summary>
    public void SetFishFilter()
    {
        string text;
        switch (autoSelect)
        {
            case "Select_1":
                FishFilterSystem.fishFilter = FishFilterType.Random;
                text = "随机";
                break;
            case "Select_2":
                FishFilterSystem.fishFilter = FishFilterType.BigFish;
                text = "大鱼";
                break;
            case "Select_3":
                FishFilterSystem.fishFilter = FishFilterType.SmallFish;
                text = "小鱼";
                break;
            default:
                DoText("Text_AutoAttackMode", "None");
                return;
        }
        FishFilterSystem.mark = true;
        // Replays a pointer entry on the chosen option, so its UIEnterPosition reacts even when
        // the choice came from the preference and no pointer was there.
        Find<UIEnterPosition>(autoSelect)?.OnPointerEnter(new PointerEventData());
        DoText("Text_AutoAttackMode", text);
    }

    public void AutoAttackChanged() => ShowAutoAttack(sound: true);

    private void ShowAutoAttack(bool sound)
    {
        var me = Players.Me();
        int a = me?[IntProperty.autoAttack] ?? 0;
        int b = me?[IntProperty.autoAttackWithBuff] ?? 0;
        // Set before the unlock check, so an item's attack counts even while the player's own is
        // locked. The animation and sound below follow the player's switch alone: with a = 0 and b
        // = 1, Auto is true and the button still goes to "off".
        WeaponPlayerController.Auto = a == 1 || b == 1;
        if (GameData.unlockauto == 0) return;
        if (a == 1)
        {
            if (sound) AudioManager._instance?.PlayTempAudio("AttackOpen");
            autoAttack?.SetTrigger("on");
        }
        else
        {
            if (sound) AudioManager._instance?.PlayTempAudio("AttackClose");
            autoAttack?.SetTrigger("off");
        }
    }

    public void RefreshPlayer() => AutoAttackChanged();

    /// <summary>Pressing a skill button switches the automatic attack off.</summary>
    public void SkillReady()
    {
        if (Players.Me() is not { } me || me[IntProperty.autoAttack] != 1) return;
        me[IntProperty.autoAttack] = 0;
        me.TriggerEvent(PropertyEvent.AutoAttack);
    }

    /// <summary>
    /// Changes the number only; the costs and the ban state, which also depend on the multiple, are
    /// redrawn on their own events.
    /// </summary>
    public void RefreshPlayerMultip()
    {
        if (Players.Me() is { } me) DoText("textMultip", me[IntProperty.multiple].ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Starts the countdown of the skill that was launched. Other behaviour types get the null pair
    /// and stop at the check below.
    /// </summary>
    public void OnBehaviorStart(WeaponSkillBahaviour behaviour)
    {
        var (cd, animator) = behaviour.type switch
        {
            WeaponSkillType.SkillA => (skillACD, skillAAnimator),
            WeaponSkillType.SkillB => (skillBCD, skillBAnimator),
            _ => (null, null),
        };
        if (cd == null) return;
        animator?.Play("new_skill_cd");
        // The length must be in place before Run; a behaviour without data reuses the length from
        // the time before.
        cd.cd = behaviour.data?.fCD ?? cd.cd;
        cd.Run();
    }

    public void RefreshSkillState()
    {
        if (Players.Me() is not { } me) return;
        bool m = me[IntProperty.multiple] >= PlaySkill.MIN_MULTIPLE;
        // No current weapon counts as star 0, which locks both skills. Skill A opens at star 2 and
        // skill B at star 3, so a weapon with star 2 has A open and B locked.
        int star = me.weapons.now?.star ?? 0;
        Skill(skillACD, skillAAnimator, "SkillA/mask/Button_Click", m, star > 1);
        Skill(skillBCD, skillBAnimator, "SkillB/mask/Button_Click", m, star > 2);
    }

    private void Skill(CD? cd, UIAnimState? animator, string button, bool m, bool unlocked)
    {
        // The animation is touched only without a countdown or when its Check passes, so
        // "new_skill_cd" isn't cut short; OnSkillCDEnd calls RefreshSkillState again later. The
        // lock outranks the ban: a locked skill shows "new_skill_lock" even when the multiple is
        // too low.
        if (cd == null || cd.Check()) animator?.Play(!unlocked ? "new_skill_lock" : m ? "new_skill_normal" : "new_skill_ban");
        Do<PlaySkill>(button, play =>
        {
            play.unlockSkill = unlocked;
            // Written even while the countdown holds the animation back. A locked skill with a
            // sufficient multiple keeps its earlier aniState, and unlockSkill carries the lock.
            if (!m) play.aniState = "new_skill_ban";
            else if (unlocked) play.aniState = "new_skill_normal";
        });
    }

    public void RefreshSkillIcon()
    {
        if (Players.Me()?.weapons.now is not { } weapon) return;
        var skills = weapon.skills;
        Do<Image>("SkillA/mask/IconSkill", image => UIPanelBaseExtend.LoadSprite(image, SkillIcon(skills.skillA.id), ".png"));
        Do<Image>("SkillB/mask/IconSkill", image => UIPanelBaseExtend.LoadSprite(image, SkillIcon(skills.skillB.id), ".png"));
    }

    private static string SkillIcon(int id) => "skills_weapons_" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Uses the same star limits as RefreshSkillState; the label of a skill still locked is left
    /// untouched.
    /// </summary>
    public void RefreshSkillCost()
    {
        if (Players.Me() is not { } me || me.weapons.now is not { } weapon) return;
        int multiple = me[IntProperty.multiple];
        if (weapon.star > 1) ShowCost("SkillA", weapon.skills.skillA, multiple);
        if (weapon.star > 2) ShowCost("SkillB", weapon.skills.skillB, multiple);
    }

    // A skill without a 元宝 price is paid in coins (its cost rate times the multiple): the label says that, with the coin.
    private void ShowCost(string skill, WeaponSkill data, int multiple)
    {
        // With costDiamond 0, costRate 3 and a multiple of 100 the label reads 300 beside the coin
        // icon; a positive costDiamond is multiplied instead and gets the gem icon.
        bool coins = data.costDiamond <= 0f;
        Do<Text>(skill + "/Text_diamond", t => t.Value = coins ? CoinCost(data, multiple) : Cost(data, multiple));
        Do<Image>(skill + "/diamond", image => UIPanelBaseExtend.LoadSprite(image, coins ? COIN_ICON : GEM_ICON, ".png"));
    }

    public const string COIN_ICON = "IconCoin";
    public const string GEM_ICON = "IconGem";

    private static string Cost(WeaponSkill skill, int multiple) => (skill.costDiamond * multiple).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The cast comes before the product, so it is computed in 64 bits: 50,000 times 50,000 gives
    /// 2,500,000,000, more than an int holds.
    /// </summary>
    private static string CoinCost(WeaponSkill skill, int multiple) => ((long)skill.costRate * multiple).ToString(CultureInfo.InvariantCulture);

    /// <summary>The magazine of the local player's current weapon, which the bar shows.</summary>
    public void RefreshWeaponAmmo()
    {
        m_Weapon = Players.Me()?.weapons.now ?? m_Weapon;
        if (m_Weapon?.magazine is { } magazine) DoText("textCurrent", magazine.value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Shows the reload object first and then hands the timer the weapon's reload time; with no
    /// weapon known yet, the timer isn't set.
    /// </summary>
    public void WeaponAmmoReload()
    {
        m_Weapon = Players.Me()?.weapons.now ?? m_Weapon;
        SetActive("WeaponReload", true);
        if (m_Weapon != null) m_ReloadTimer?.SetTime(m_Weapon.ReloadTime());
    }
}

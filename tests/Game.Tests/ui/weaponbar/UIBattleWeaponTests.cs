/*
 * Exercises the battle weapon bar: its two skill buttons, the automatic attack button with its
 * target filter, the multiple buttons and the cooldown covers. The constructor builds the runtime,
 * the battle bed with its tables and the event recording; a test then calls Me to seat the player
 * and Bar to load the panel, in that order. Input comes either from direct calls on the buttons or
 * from a simulated pointer with host steps. Results are read from animator states, label texts,
 * player properties and the ordered list of events in m_Bed.Fired. Dispose removes the listener
 * and clears the preferences, because both would outlast a test.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Host;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.weaponbar;

public sealed class UIBattleWeaponTests : IDisposable
{
    /// <summary>
    /// Answers every weapon state question with one switch, so a test can make the weapon refuse
    /// skills without building a real controller. The remaining members do nothing.
    /// </summary>
    private sealed class Gate : IPlayerWeaponController
    {
        public bool Allows = true;
        public void Rotate(Vector3 target, bool smooth) { }
        public void Trigger(TriggerBehaviorData data) { }
        public void Trigger(StopBehaviorData data) { }
        public WeaponSkillType GetType(int behaviourId) => WeaponSkillType.None;
        public void SetWeaponState(PlayerWeaponState type, bool state) { }
        public bool GetWeaponState(PlayerWeaponState type) => Allows;
        public bool GetWeaponState(WeaponSkillType type) => Allows;
        public bool IsMe => true;
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime exists by the time
    /// BattleBed is built.
    /// </summary>
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly BattleBed m_Bed;
    private readonly Gate m_Gate = new();
    private readonly List<WeaponSkillType> m_ForceDone = new();
    /// <summary>
    /// Kept in a field so that Dispose can remove the same delegate that the constructor
    /// registered.
    /// </summary>
    private readonly Action<WeaponSkillType> m_OnForceDone;

    public UIBattleWeaponTests()
    {
        m_Bed = new BattleBed();
        // A cooldown with a fraction, so the countdown shows its decimal.
        m_Bed.Tables["WeaponSkill.json"] = BattleBed.SkillTable.Replace("\"fCD\":3", "\"fCD\":2.5", StringComparison.Ordinal);
        PanelBed.Install();
        Preferences.Reset();
        GameData.unlockauto = 1;
        // Fired records these events in the order they are raised, and the tests compare that
        // whole list.
        m_Bed.Listen(Events.WeaponEvent.SkillReady, Events.WeaponEvent.UseSmallSkill, Events.WeaponEvent.UseBigSkill, EventNames.AutoAttack);
        EventDispatcher.AddEventListener(EventNames.ForceDoneCDSkill, m_OnForceDone = m_ForceDone.Add);
    }

    /// <summary>
    /// The bed goes before the runtime, the reverse of the order in which they were made.
    /// </summary>
    public void Dispose()
    {
        EventDispatcher.RemoveEventListener(EventNames.ForceDoneCDSkill, m_OnForceDone);
        Preferences.Reset();
        m_Bed.Dispose();
        m_Runtime.Dispose();
    }

    /// <summary>
    /// Seats the local player through the same kind of notices that the battle receives. Their
    /// order counts: 1539 hands over weapon 101 before 1540 gives that weapon its star. The coins
    /// and gems lie far above a skill's cost, so money is a reason for refusal only where a test
    /// takes it away.
    /// </summary>
    private Player Me(int multiple = 20, int star = 3)
    {
        m_Bed.Seat(1, 10, "me", multiple);
        m_Bed.Notice("{\"ID\":1511,\"seat\":1,\"maxMultiple\":50}");
        m_Bed.Notice("{\"ID\":1539,\"seat\":1,\"weapons\":[{\"weaponKey\":101,\"weaponID\":11001}]}");
        m_Bed.Notice("{\"ID\":1540,\"seat\":1,\"weaponKey\":101,\"exp\":0,\"star\":" + star + "}");
        var me = Players.Me()!;
        me.playerWeaponController = m_Gate;
        me.coin.Set(1_000_000);
        me.yuanbao.Set(1_000);
        return me;
    }

    /// <summary>
    /// Loads the bar and runs one frame so that its components have started. When loading fails,
    /// the assertion shows the logged lines in place of a bare null error.
    /// </summary>
    private UIBattleWeapon Bar()
    {
        var obj = UIMgr.Load(UIBattleWeapon.PATH);
        Assert.True(obj != null, string.Join("\n", m_Bed.Console.LogLines));
        var bar = obj.GetComponent<UIBattleWeapon>()!;
        m_Runtime.Step();
        return bar;
    }

    /// <summary>
    /// Do hands the component to the callback. If the callback does not run, null is returned
    /// despite the exclamation mark, and the caller fails on first use.
    /// </summary>
    private static PlaySkill Button(UIBattleWeapon bar, string skill)
    {
        PlaySkill? play = null;
        bar.Do<PlaySkill>(skill + "/mask/Button_Click", p => play = p);
        return play!;
    }

    /// <summary>
    /// Empty text can mean an empty label or a callback that did not run.
    /// </summary>
    private static string Text(UIBattleWeapon bar, string path)
    {
        string value = "";
        bar.Do<Text>(path, t => value = t.Value);
        return value;
    }

    /// <summary>
    /// Gives null while there is no message box, so comparing it with a refusal text also works
    /// when nothing was shown.
    /// </summary>
    private static string? Message() => UIMessageBox.instance?.Find<Text>("txInfo")?.Value;

    /// <summary>
    /// 19 and 20 stand on both sides of the limit, tried for both skills.
    /// </summary>
    [Theory]
    [InlineData(19, "SkillA", false, null)]
    [InlineData(19, "SkillB", false, null)]
    [InlineData(20, "SkillA", true, Events.WeaponEvent.UseSmallSkill)]
    [InlineData(20, "SkillB", true, Events.WeaponEvent.UseBigSkill)]
    public void Below_multiple_20_every_skill_is_refused_with_the_message_and_20_passes_that_step(int multiple, string skill, bool passes, string? used)
    {
        Me(multiple);
        var bar = Bar();

        Button(bar, skill).OnClick();
        m_Runtime.Step();

        if (passes)
        {
            // Exactly one event is expected: the click comes without a press before it, and the
            // automatic attack is off, so neither adds an event of its own.
            Assert.Equal([used!], m_Bed.Fired);
            Assert.NotEqual(PlaySkill.LOW_MULTIPLE, Message());
        }
        else
        {
            Assert.Empty(m_Bed.Fired);
            Assert.Equal(PlaySkill.LOW_MULTIPLE, Message());
            Assert.Contains(m_Bed.Console.LogLines, l => l.Contains("qzx skill message :" + PlaySkill.LOW_MULTIPLE, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// One obstacle at a time is set and then lifted, so each reason can be traced to a single
    /// cause. Check only answers and gives the reason; it raises no use event even when it allows
    /// the skill.
    /// </summary>
    [Fact]
    public void The_checks_refuse_in_their_order_and_nothing_is_used()
    {
        var me = Me();
        var bar = Bar();
        var play = Button(bar, "SkillB");

        PlaySkill.cancelPlay = true;
        Assert.False(play.Check(out string reason));
        // Refusing also clears the cancel flag, so one cancel stops one attempt and the next check
        // is not held back by it.
        Assert.Equal((PlaySkill.CANCELLED, false), (reason, PlaySkill.cancelPlay));

        me[IntProperty.autoAttackWithBuff] = 1;
        Assert.False(play.Check(out reason));
        Assert.Equal(PlaySkill.LOCKED_BY_ITEM, reason);
        me[IntProperty.autoAttackWithBuff] = 0;

        m_Gate.Allows = false;
        Assert.False(play.Check(out reason));
        Assert.Equal(PlaySkill.NOT_NOW, reason);
        m_Gate.Allows = true;

        // Skill B is paid in gems, 1.5 times the multiple of 20 and so 30; with none left the
        // check fails although the coins are untouched.
        me.yuanbao.Set(0);
        Assert.False(play.Check(out reason));
        Assert.Equal(PlaySkill.NO_MONEY, reason);
        me.yuanbao.Set(1_000);

        Assert.True(play.Check(out reason));
        Assert.Equal("ok", reason);
        Assert.Empty(m_Bed.Fired);
    }

    /// <summary>
    /// The costs follow from the multiple of 20: 5 coins times 20 gives 100 for skill A, and 1.5
    /// gems times 20 gives 30 for skill B. A locked skill keeps the label's 0.
    /// </summary>
    [Theory]
    [InlineData(1, "new_skill_lock", "new_skill_lock", false, false, "0", "0")]
    [InlineData(2, "new_skill_normal", "new_skill_lock", true, false, "100", "0")]
    [InlineData(3, "new_skill_normal", "new_skill_lock", true, true, "100", "30")]
    public void The_weapon_star_unlocks_skill_A_at_2_and_B_at_3_and_locked_costs_are_left_alone(
        int star, string stateA, string stateB, bool unlockA, bool unlockB, string costA, string costB)
    {
        Me(multiple: 20, star);
        var bar = Bar();

        Assert.Equal(stateA, bar.skillAAnimator!.state);
        // With star 3 the expected look is new_skill_normal; the row's stateB is compared for
        // stars 1 and 2 only.
        Assert.Equal(star > 2 ? "new_skill_normal" : stateB, bar.skillBAnimator!.state);
        Assert.Equal((unlockA, unlockB), (Button(bar, "SkillA").unlockSkill, Button(bar, "SkillB").unlockSkill));
        // Skill A costs no gems but 5 coins a multiple, shown with the coin; skill B costs 1.5 gems a multiple.
        Assert.Equal((costA, costB), (Text(bar, "SkillA/Text_diamond"), Text(bar, "SkillB/Text_diamond")));
        if (star > 1) Assert.Equal(UIBattleWeapon.COIN_ICON, bar.Find("SkillA")!.Transform.Find("diamond")!.SceneObject.GetComponent<Image>()!.Sprite?.Name);
        // The lock shows on the button: a locked skill draws its lock.
        Assert.Equal(star < 3, bar.Find("SkillB")!.Transform.Find("lock")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_skill_icons_are_the_current_weapons_skill_pictures()
    {
        Me();
        var bar = Bar();
        Platform.Assets.Sprite? a = null, b = null;

        bar.Do<Image>("SkillA/mask/IconSkill", i => a = i.Sprite);
        bar.Do<Image>("SkillB/mask/IconSkill", i => b = i.Sprite);

        Assert.NotNull(a);
        Assert.NotNull(b);
        // Two different pictures rule out that both buttons fell back to one shared sprite.
        Assert.NotSame(a, b);
    }

    [Fact]
    public void Until_the_automatic_attack_is_unlocked_its_button_shows_the_lock_and_the_unlock_notice_opens_it()
    {
        // Overrides the 1 set by the constructor, and has to come before Bar, so that the bar
        // opens in its locked look.
        GameData.unlockauto = 0;
        var me = Me();
        var bar = Bar();
        Assert.Equal("battle_auto_lock", bar.autoAttack!.state);
        Assert.True(bar.Find("Button_Auto_Lock")!.ActiveSelf);
        // Switching it by hand while locked plays no on/off look.
        me[IntProperty.autoAttack] = 1;
        me.TriggerEvent(PropertyEvent.AutoAttack);
        Assert.Equal("battle_auto_lock", bar.autoAttack.state);

        GameData.unlockauto = 1;
        // Changing the stored value alone is not what updates the bar; the refresh call follows
        // it, and a newly made ScreenBattleFront can reach the open panel.
        new ScreenBattleFront().RefreshAutoAttack();

        Assert.Equal("battle_auto_off", bar.autoAttack.state);
        Assert.False(bar.Find("Button_Auto_Lock")!.ActiveSelf);
    }

    /// <summary>
    /// The bar opens at exactly 20, so a single step down crosses the limit. The size of the step
    /// is left open; the label must match whatever multiple results.
    /// </summary>
    [Fact]
    public void Below_multiple_20_the_unlocked_skills_show_banned_and_rest_there()
    {
        var me = Me(multiple: 20, star: 3);
        var bar = Bar();

        bar.Find("btnReduce")!.GetComponent<Platform.UI.Button>()!.OnClick.Invoke();

        Assert.True(me[IntProperty.multiple] < 20);
        Assert.Equal(me[IntProperty.multiple].ToString(System.Globalization.CultureInfo.InvariantCulture), Text(bar, "textMultip"));
        Assert.Equal(("new_skill_ban", "new_skill_ban"), (bar.skillAAnimator!.state, bar.skillBAnimator!.state));
        Assert.Equal("new_skill_ban", Button(bar, "SkillA").aniState);
    }

    /// <summary>
    /// The opposite crossing: one step from 10 lands on 20, and both skills leave the banned look
    /// without the bar being reloaded. The click goes through the pointer, so the button must also
    /// be reachable on the screen.
    /// </summary>
    [Fact]
    public void The_plus_button_steps_the_multiple_up_and_at_20_the_skills_open()
    {
        var me = Me(multiple: 10, star: 3);
        var bar = Bar();
        Assert.Equal("new_skill_ban", bar.skillBAnimator!.state);

        UIPointer.Click(m_Runtime.Host, bar.Find("btnAdd")!);

        Assert.Equal((20, "20"), (me[IntProperty.multiple], Text(bar, "textMultip")));
        Assert.Equal(("new_skill_normal", "new_skill_normal"), (bar.skillAAnimator!.state, bar.skillBAnimator.state));
        Assert.True(me.multiLvChangeFlag);
    }

    [Fact]
    public void Pressing_a_skill_switches_the_automatic_attack_off_before_the_skill_is_used()
    {
        var me = Me();
        var bar = Bar();
        me[IntProperty.autoAttack] = 1;
        me.TriggerEvent(PropertyEvent.AutoAttack);
        Assert.True(WeaponPlayerController.Auto);
        // Drops what the set-up recorded, so that the list compared below belongs to the press
        // alone.
        m_Bed.Fired.Clear();

        var play = Button(bar, "SkillA");
        play.OnDown();
        Assert.Equal("new_skill_press", bar.skillAAnimator!.state);
        play.OnClick();
        play.OnUp();
        Assert.Equal("new_skill_normal", bar.skillAAnimator.state);

        Assert.Equal(0, me[IntProperty.autoAttack]);
        Assert.False(WeaponPlayerController.Auto);
        // The order is the point: the automatic attack is switched off before the skill is used,
        // so the two never fire together.
        Assert.Equal([Events.WeaponEvent.SkillReady, EventNames.AutoAttack, Events.WeaponEvent.UseSmallSkill], m_Bed.Fired);
        Assert.Equal("battle_auto_off", bar.autoAttack!.state);
    }

    /// <summary>
    /// While the buff property is 1, a click must neither change autoAttack nor raise an event.
    /// Once it is back at 0, the same click switches the attack on, which shows that the buff was
    /// what blocked it.
    /// </summary>
    [Fact]
    public void A_click_on_the_automatic_attack_while_an_item_holds_it_shows_the_message_and_changes_nothing()
    {
        var me = Me();
        var bar = Bar();
        me[IntProperty.autoAttackWithBuff] = 1;
        var press = bar.Find<LongPressEventTrigger>("btAutoAttack")!;

        press.onClick.Invoke();
        m_Runtime.Step();

        Assert.Equal(UIBattleWeapon.ITEM_HOLDS_AUTO, Message());
        Assert.Equal(0, me[IntProperty.autoAttack]);
        Assert.Empty(m_Bed.Fired);

        me[IntProperty.autoAttackWithBuff] = 0;
        press.onClick.Invoke();
        Assert.Equal((1, "battle_auto_on"), (me[IntProperty.autoAttack], bar.autoAttack!.state));
        Assert.True(WeaponPlayerController.Auto);
    }

    /// <summary>
    /// Without a stored choice the bar takes Select_1. An unknown name such as Select_9 is kept as
    /// the choice, but it maps to the Null filter, leaves the mark off and shows None.
    /// </summary>
    [Theory]
    [InlineData(null, "Select_1", FishFilterType.Random, "随机")]
    [InlineData("Select_2", "Select_2", FishFilterType.BigFish, "大鱼")]
    [InlineData("Select_3", "Select_3", FishFilterType.SmallFish, "小鱼")]
    [InlineData("Select_9", "Select_9", FishFilterType.Null, "None")]
    public void The_stored_filter_choice_sets_the_target_filter_and_its_text(string? stored, string select, FishFilterType filter, string text)
    {
        // Stored before the bar is loaded, because the bar takes up the choice when it opens. The
        // two static filter fields are reset as well, so that the values checked below come from
        // the bar.
        if (stored != null) Preferences.SetString("AutoAttackMode", stored);
        FishFilterSystem.fishFilter = FishFilterType.Null;
        FishFilterSystem.mark = false;
        Me();

        var bar = Bar();

        Assert.Equal(select, bar.autoSelect);
        Assert.Equal((filter, filter != FishFilterType.Null), (FishFilterSystem.fishFilter, FishFilterSystem.mark));
        Assert.Equal(text, Text(bar, "Text_AutoAttackMode"));
    }

    [Fact]
    public void A_long_press_opens_the_choice_sliding_over_an_option_chooses_it_and_the_release_applies_and_stores_it()
    {
        Me();
        var bar = Bar();
        var auto = bar.Find("btAutoAttack")!;
        var at = UIPointer.Centre(auto);

        Input.SetPointer(at, true);
        // The pointer stays down and still over twenty frames, long enough to count as a long
        // press and open the choice.
        for (int i = 0; i < 20; i++) m_Runtime.Host.Step();
        Assert.Equal("battle_auto_select", bar.autoAttack!.state);
        var option = bar.Find("Select_3")!;
        // Moved while still held: the choice belongs to the option under the finger, and the
        // release on the next lines confirms it. The frames after that let the bar return from its
        // selection look.
        Input.SetPointer(UIPointer.Centre(option), true);
        m_Runtime.Host.Step();
        Input.SetPointer(UIPointer.Centre(option), false);
        for (int i = 0; i < 30; i++) m_Runtime.Host.Step();

        Assert.Equal(("Select_3", FishFilterType.SmallFish, "小鱼"), (bar.autoSelect, FishFilterSystem.fishFilter, Text(bar, "Text_AutoAttackMode")));
        Assert.Equal("Select_3", Preferences.GetString("AutoAttackMode"));
        Assert.Equal("battle_auto_off", bar.autoAttack.state);
        // The marker is sent to the chosen option (it slides there while the choice is open).
        Assert.Equal(RectTransform.Of(option).ScreenPosition.X, bar.Find<UILerpPosition>("SelectMarker")!.position.X, 1f);
        // Picking a filter through a long press must not count as a click, which would have
        // switched the automatic attack on.
        Assert.Equal(0, Players.Me()![IntProperty.autoAttack]);
    }

    /// <summary>
    /// The cooldown lasts 2.5 seconds and each step takes half a second, so five steps lead from
    /// 2.5s to 0.0s. The cover is still visible at 0.0s and hides on the sixth step, which makes
    /// seven entries in the list.
    /// </summary>
    [Fact]
    public void A_skill_cooldown_counts_its_text_down_and_hides_and_after_a_focus_loss_its_end_forces_the_behaviour_ready()
    {
        Me();
        var bar = Bar();
        var behaviour = new SceneObject("11002").AddComponent<WeaponSkillBahaviour>();
        behaviour.type = WeaponSkillType.SkillA;
        behaviour.data = new WeaponSkillData(11002);
        var cover = bar.skillACD!;

        bar.OnBehaviorStart(behaviour);
        Assert.Equal("new_skill_cd", bar.skillAAnimator!.state);
        Assert.True(cover.SceneObject.ActiveSelf);
        var texts = new List<string>();
        texts.Add(cover.text!.Value);
        // Losing and regaining the focus during the cooldown is what makes its end raise
        // ForceDoneCDSkill; the next test shows the end without it.
        m_Runtime.Host.Loop.SetFocused(false);
        m_Runtime.Host.Loop.SetFocused(true);
        for (int i = 0; i < 5; i++)
        {
            m_Runtime.Host.Step(0.5);
            texts.Add(cover.SceneObject.ActiveSelf ? cover.text.Value : "hidden");
        }
        // The table change while it cools leaves the cooling skill alone.
        EventDispatcher.TriggerEvent(EventNames.RefreshSkillState);
        Assert.Equal("new_skill_cd", bar.skillAAnimator.state);
        m_Runtime.Host.Step(0.5);
        texts.Add(cover.SceneObject.ActiveSelf ? cover.text.Value : "hidden");

        Assert.Equal(["2.5s", "2.0s", "1.5s", "1.0s", "0.5s", "0.0s", "hidden"], texts);
        Assert.Equal([WeaponSkillType.SkillA], m_ForceDone);
        Assert.Equal("new_skill_normal", bar.skillAAnimator.state);
    }

    [Fact]
    public void Without_a_focus_loss_the_cooldown_end_forces_nothing()
    {
        Me();
        var bar = Bar();
        // Runs the cover directly with a cooldown of one second. Four half steps cover twice that
        // time, so the cooldown is over by the end, and without a focus change the list of forced
        // skills has to stay empty.
        bar.skillBCD!.cd = 1f;
        bar.skillBCD.Run();

        for (int i = 0; i < 4; i++) m_Runtime.Host.Step(0.5);

        Assert.False(bar.skillBCD.SceneObject.ActiveSelf);
        Assert.Empty(m_ForceDone);
    }
}

/*
 * Tests the battle bar with one cell for the lock-on item and one for the freeze item. The
 * constructor seats a local player and builds the item objects that the controller manages; Bar
 * then sets the item counts and loads the panel. Taps go through the icon buttons, and accepted
 * uses arrive as events collected in m_Uses. The last test looks at the frame's draw list to
 * compare the order of the bar and a pop-up.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.hud;

public sealed class UIBattleItemSkillTests : AccountsTestBase
{
    private readonly Player m_Me;
    private readonly List<(int Id, List<int> Seats)> m_Uses = new();

    public UIBattleItemSkillTests()
    {
        ItemComponents.Register();
        // The local player sits on seat 2, which is the seat a lock-on is expected to name.
        m_Me = Players.New(2);
        Players.me = 2;
        // The two children carry the ids of the buffs they start, and the controller is added
        // last, when both are already in place below it.
        var items = new SceneObject("Items");
        new SceneObject("Lock").Transform.SetParent(items.Transform, false);
        new SceneObject("Freeze").Transform.SetParent(items.Transform, false);
        items.Transform.GetChild(0).SceneObject.AddComponent<LockItem>().id = SightBuff.ID;
        items.Transform.GetChild(1).SceneObject.AddComponent<ItemBehavior>().id = FrozenFishBuff.ID;
        items.AddComponent<ItemController>();
        // The event passes the seats as a plain object; the cast fails the test if the sender uses
        // another list type.
        EventDispatcher.AddEventListener<int, object>(Events.WeaponEvent.UseItem, (id, seats) => m_Uses.Add((id, (List<int>)seats)));
    }

    /// <summary>
    /// The items must be set before the panel loads, so that its first drawing has the counts; the
    /// step then lets one frame run at 30 per second.
    /// </summary>
    private UIBattleItemSkill Bar(int locks, int freezes)
    {
        m_Me.items.Set([new Item(UIBattleItemSkill.LOCK_ITEM, locks), new Item(UIBattleItemSkill.FREEZE_ITEM, freezes)]);
        UIMgr.DoLoad(UIBattleItemSkill.PATH, null);
        var bar = UIMgr.Find(UIBattleItemSkill.PATH)!.GetComponent<UIBattleItemSkill>()!;
        Runtime.Host.Step(1.0 / 30);
        return bar;
    }

    /// <summary>
    /// Index 0 is the lock-on cell and index 1 the freeze cell, in the order the counts are checked
    /// below.
    /// </summary>
    private static UIItemSkillCell Cell(UIBattleItemSkill bar, int index) => (UIItemSkillCell)bar.Cells[index];

    private static void Tap(UIBattleItemSkill bar, int index) => Cell(bar, index).Find("img_Icon")!.GetComponent<Button>()!.OnClick.Invoke();

    private static string Count(UIBattleItemSkill bar, int index) => Cell(bar, index).Find<Text>("Text")!.Value;

    [Fact]
    public void The_bar_shows_the_lock_on_and_freeze_counts_and_redraws_on_each_new_item_list()
    {
        var bar = Bar(locks: 2, freezes: 7);
        Assert.Equal(("2", "7"), (Count(bar, 0), Count(bar, 1)));
        Assert.True(Cell(bar, 0).Find("img_Select")!.ActiveSelf);
        Assert.False(Cell(bar, 1).Find("img_Select")!.ActiveSelf);

        // The new list leaves out the freeze item. Its cell falls to "0" and the missing item is
        // reported on the console.
        m_Me.items.Set([new Item(UIBattleItemSkill.LOCK_ITEM, 1)]);
        // Setting the list is followed by this event, which is what makes the bar read the counts
        // again.
        m_Me.TriggerEvent(PropertyEvent.RefreshItems);

        Assert.Equal(("1", "0"), (Count(bar, 0), Count(bar, 1)));
        Assert.Contains(ConsoleTexts, t => t.Contains(UIBattleItemSkill.ITEM_MISSING, StringComparison.Ordinal));
    }

    [Fact]
    public void With_none_left_a_tap_offers_to_buy_that_item_and_starts_no_cooldown()
    {
        var bar = Bar(locks: 0, freezes: 3);

        Tap(bar, 0);

        // The buy panel takes its item from a static field, so the field has to name the tapped
        // item.
        Assert.Equal(UIBattleItemSkill.LOCK_ITEM, UIPropsBuypopwin.item!.iID);
        Assert.True(UIMgr.IsOpen(UIBattleItemSkill.BUY_PANEL));
        Assert.False(Cell(bar, 0).cd!.isPlaying);
        Assert.Empty(m_Uses);
    }

    [Fact]
    public void A_freeze_tap_uses_it_on_no_seat_and_starts_the_cooldown_during_which_taps_do_nothing()
    {
        var bar = Bar(locks: 1, freezes: 3);

        Tap(bar, 1);
        Assert.Equal(FrozenFishBuff.ID, Assert.Single(m_Uses).Id);
        // A freeze affects the whole table and names no seat, so the list is empty but not null.
        Assert.Empty(m_Uses[0].Seats);
        Assert.True(Cell(bar, 1).cd!.isPlaying);
        Assert.False(Cell(bar, 0).cd!.isPlaying);

        // The cooldown started by the first tap is still playing, since no frame has run in
        // between.
        Tap(bar, 1);
        Assert.Single(m_Uses);
        // The count stays at 3 after a use, because the tap leaves the item list alone and the
        // text follows that list.
        Assert.Equal("3", Count(bar, 1));
    }

    [Fact]
    public void A_lock_on_tap_aims_at_the_local_seat_and_a_refused_one_leaves_the_cell_ready()
    {
        var bar = Bar(locks: 2, freezes: 0);
        // Idle starts as false, so the first tap is refused: no event is sent and no cooldown
        // begins.
        var turret = new BusyTurret();
        m_Me.playerWeaponController = turret;

        Tap(bar, 0);
        Assert.Empty(m_Uses);
        Assert.False(Cell(bar, 0).cd!.isPlaying);

        // The same cell takes the next tap once the turret is idle, which would fail if the
        // refusal had started a cooldown.
        turret.Idle = true;
        Tap(bar, 0);
        Assert.Equal(SightBuff.ID, m_Uses[0].Id);
        Assert.Equal([2], m_Uses[0].Seats);
        Assert.True(Cell(bar, 0).cd!.isPlaying);
    }

    /// <summary>
    /// A turret whose idle state the test switches by hand; its actions do nothing, and it reports
    /// itself as the local player's.
    /// </summary>
    private sealed class BusyTurret : IPlayerWeaponController
    {
        public bool Idle;
        public void Rotate(System.Numerics.Vector3 target, bool smooth) { }
        public void Trigger(TriggerBehaviorData data) { }
        public void Trigger(StopBehaviorData data) { }
        public WeaponSkillType GetType(int behaviourId) => WeaponSkillType.None;
        public void SetWeaponState(PlayerWeaponState type, bool state) { }
        /// <summary>
        /// Idle is answered from the field, and every other state is reported as set.
        /// </summary>
        public bool GetWeaponState(PlayerWeaponState type) => type != PlayerWeaponState.Idle || Idle;
        public bool GetWeaponState(WeaponSkillType type) => true;
        public bool IsMe => true;
    }
    // The draw position of the first text run of the frame that reads so; -1 when none was drawn.
    private static int DrawnAt(UIDrawList list, string text)
    {
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
            if (commands[i].Kind == UIDrawKind.Text && list.Texts[commands[i].Index].Text == text) return i;
        return -1;
    }

    [Theory]
    [InlineData("UIDiamondLack", "元宝不足")]
    [InlineData("UIPropsBuypopwin", "购买")]
    public void A_pop_up_opened_over_the_bar_draws_after_every_part_of_it(string popup, string popupText)
    {
        // The freeze count "9" is the text searched for later, so it has to differ from the
        // lock-on count.
        Bar(locks: 4, freezes: 9);
        UIMgr.DoLoad(popup, null);
        Runtime.Host.Step(1.0 / 30);
        Runtime.Host.Step(1.0 / 30);

        var list = UISystem.Current!.DrawList;
        int count = DrawnAt(list, "9"), title = DrawnAt(list, popupText);
        // Both texts must be found first; with -1 for a missing count, the comparison below would
        // pass without proving anything.
        Assert.True(count >= 0 && title >= 0, $"drawn: {count} {title}");
        // Commands are drawn in list order, so a higher index lies on top.
        Assert.True(count < title, $"the bar's count drew at {count}, after the pop-up's text at {title}");
    }
}

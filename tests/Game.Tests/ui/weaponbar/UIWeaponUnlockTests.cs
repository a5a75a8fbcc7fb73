/*
 * Tests the weapon unlock pop-up, which is opened through the battle front's popup queue with a
 * weapon id. The constructor gives the player 11001, which is wielded, and 12001, for which the
 * tests open the pop-up. They cover the mask click, the switch button, which sends request 8014
 * and closes, and the time limit, which closes without sending it.
 */
using Platform.Presentation.Animation;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.weaponbar;

public sealed class UIWeaponUnlockTests : AccountsTestBase
{
    private readonly Player m_Me;

    public UIWeaponUnlockTests()
    {
        GameData.playerKey = 77;
        m_Me = Players.New(1);
        Players.me = 1;
        m_Me.weapons.Set(101, new Weapon { weaponID = 11001, weaponKey = 101, name = "寒冰炮" });
        m_Me.weapons.Set(102, new Weapon { weaponID = 12001, weaponKey = 102, name = "雷霆炮" });
        m_Me.SetNowWeapon(101);
    }

    /// <summary>
    /// Looks the panel up right after queueing, so it relies on the queue opening the pop-up at
    /// once.
    /// </summary>
    private UIWeaponUnlock Open(int weapon)
    {
        new ScreenBattleFront().QueuePopup(UIWeaponUnlock.PATH, weapon);
        return UIMgr.Find(UIWeaponUnlock.PATH)!.GetComponent<UIWeaponUnlock>()!;
    }

    private static void Click(UIPanelBase panel, string name) => panel.Find(name)!.GetComponent<Button>()!.OnClick.Invoke();

    [Theory]
    [InlineData(2, UIWeaponUnlock.CANT_CUT)]
    [InlineData(3, UIWeaponUnlock.CUT)]
    public void Two_owned_weapons_leave_nothing_to_switch_to_and_the_mask_closes_the_pop_up(int owned, string state)
    {
        // The third weapon is what turns the expected animator state from CANT_CUT to CUT.
        if (owned == 3) m_Me.weapons.Set(103, new Weapon { weaponID = 13001, weaponKey = 103, name = "火龙炮" });

        var panel = Open(12001);

        Assert.Equal(state, panel.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal("雷霆炮", panel.Find<Text>("text_weapon_name")!.Value);
        Click(panel, "btn_mask");
        // Reads both ways: with two weapons the mask click closes the pop-up, with three it must
        // stay open.
        Assert.Equal(owned == 2, !UIMgr.IsOpen(UIWeaponUnlock.PATH));
    }

    [Fact]
    public void The_switch_equips_the_unlocked_weapon_even_while_another_is_current()
    {
        var panel = Open(12001);

        Click(panel, "BtnCut");

        // The body is compared as exact text, so the order of its fields counts too.
        Assert.Equal("{\"userID\":77,\"wid\":12001,\"ID\":8014}", Assert.Single(Sent, s => s.NetID == 8014).Body.ToString(Newtonsoft.Json.Formatting.None));
        Assert.False(UIMgr.IsOpen(UIWeaponUnlock.PATH));
    }

    [Fact]
    public void The_pop_up_closes_by_itself_eight_seconds_after_it_opened()
    {
        Open(12001);
        // Time is measured from here, and the checks at 7.9 s and 8.1 s bracket the limit by one
        // 0.1 s frame.
        double opened = Time.GameTime;

        while (Time.GameTime < opened + 7.9) Runtime.Host.Step(0.1);
        Assert.True(UIMgr.IsOpen(UIWeaponUnlock.PATH));
        while (Time.GameTime < opened + 8.1) Runtime.Host.Step(0.1);
        Assert.False(UIMgr.IsOpen(UIWeaponUnlock.PATH));
        Assert.DoesNotContain(Sent, s => s.NetID == 8014);
    }
}

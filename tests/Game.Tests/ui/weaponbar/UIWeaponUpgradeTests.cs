/*
 * Tests the weapon upgrade pop-up, opened through the popup queue with an unlock number and the
 * new star level. Unlock 1 or 2 shows a skill name for the wielded weapon 11001, while 0 and 3
 * leave the Skill object hidden. Clicking fx starts a closing that takes a moment to finish.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.weaponbar;

public sealed class UIWeaponUpgradeTests : AccountsTestBase
{
    public UIWeaponUpgradeTests()
    {
        var me = Players.New(1);
        Players.me = 1;
        me.weapons.Set(101, new Weapon { weaponID = 11001, weaponKey = 101 });
        me.SetNowWeapon(101);
    }

    private UIWeaponUpgrade Open(int unlock, int star)
    {
        new ScreenBattleFront().QueuePopup(UIWeaponUpgrade.PATH, (unlock, star));
        return UIMgr.Find(UIWeaponUpgrade.PATH)!.GetComponent<UIWeaponUpgrade>()!;
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "冰霜散射")]
    [InlineData(2, "冰封之炮")]
    [InlineData(3, "")]
    public void The_new_level_shows_with_the_skill_it_unlocked_if_any(int unlock, string skill)
    {
        var panel = Open(unlock, 4);

        Assert.Equal("4", panel.Find<Text>("TextWeaponStar")!.Value);
        Assert.Equal(skill.Length > 0, panel.Find("Skill")!.ActiveSelf);
        if (skill.Length > 0) Assert.Equal(skill, panel.Find<Text>("TextSkillName")!.Value);
    }

    [Fact]
    public void The_unlocked_skill_is_shown_once_and_the_pop_up_closes_after_its_closing()
    {
        var panel = Open(1, 2);
        // The first showing has used up the unlock, so a second Refresh hides the skill but keeps
        // the star level.
        panel.Refresh();
        Assert.False(panel.Find("Skill")!.ActiveSelf);
        Assert.Equal("2", panel.Find<Text>("TextWeaponStar")!.Value);

        panel.Find("fx")!.GetComponent<Button>()!.OnClick.Invoke();
        // Still open 0.1 s after the click and gone by 0.25 s, so the closing is delayed, not
        // immediate.
        Runtime.Host.Step(0.1);
        Assert.True(UIMgr.IsOpen(UIWeaponUpgrade.PATH));
        Runtime.Host.Step(0.15);
        Assert.False(UIMgr.IsOpen(UIWeaponUpgrade.PATH));
    }
}

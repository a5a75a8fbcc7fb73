/*
 * Checks the skill shop panel's prices against a hand-built object tree. The player and the store
 * list are filled first, then Panel() makes the named texts and the component, and a RefreshPlayer
 * event is raised before the texts are read. The last lines check that isBig() follows skillType.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.weaponbar;

public sealed class UISkillPayTests : AccountsTestBase
{
    private UISkillPay Panel()
    {
        var root = new SceneObject("UISkillPay");
        // Stays inactive until the named texts and the panel are in place, so activation finds a
        // complete tree.
        root.SetActive(false);
        foreach (var name in new[] { "textContent1", "textContent2", "textContent3", "textNum1", "textNum2", "textNum3" })
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(root.Transform, false);
            child.AddComponent<Text>();
        }
        var panel = root.AddComponent<UISkillPay>();
        root.SetActive(true);
        return panel;
    }

    [Fact]
    public void Each_pack_shows_its_shop_price_times_the_local_multiple_and_an_unlisted_pack_shows_none()
    {
        var me = Players.New(1);
        Players.me = 1;
        // Prices 2 and 9 times 100 give 200 and 900; with just stores 6 and 7 added, textNum3 is
        // empty.
        me[IntProperty.multiple] = 100;
        GameStore.storeList.data.Add(new Store { storeID = 6, price = 2 });
        GameStore.storeList.data.Add(new Store { storeID = 7, price = 9 });
        var panel = Panel();

        me.TriggerEvent(PropertyEvent.RefreshPlayer);

        Assert.Equal(("200", "900", ""), (panel.Find<Text>("textNum1")!.Value, panel.Find<Text>("textNum2")!.Value, panel.Find<Text>("textNum3")!.Value));
        Assert.Equal("发射5次", panel.Find<Text>("textContent2")!.Value);
        Assert.False(panel.isBig());
        panel.skillType = WeaponSkillType.SkillB;
        Assert.True(panel.isBig());
    }
}

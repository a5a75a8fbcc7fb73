/*
 * Exercises the weapon detail view inside the loaded battle weapon panel: level bar, skill cells,
 * attribute bars and detail toggle. The constructor seats a player who owns weapons 11001 and
 * 13001 and loads the panel. The tests then fill the static weapons list and have the view redrawn
 * by Refresh, by ShowSelected or by selecting a weapon in the panel. What ShowSelected stores is
 * static too, so it outlives the view.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.weaponbar;

public sealed class UIWeaponInfoViewTests : AccountsTestBase
{
    private readonly UIBattleWeaponSelect m_Panel;
    private readonly UIWeaponInfoView m_View;

    public UIWeaponInfoViewTests()
    {
        // Player, weapons and current weapon are set up before the load, so the panel opens with
        // 11001 wielded.
        var me = Players.New(1);
        Players.me = 1;
        me.weapons.Set(101, new Weapon { weaponID = 11001, weaponKey = 101 });
        me.weapons.Set(103, new Weapon { weaponID = 13001, weaponKey = 103 });
        me.SetNowWeapon(101);
        UIMgr.DoLoad(UIBattleWeaponSelect.PATH, null);
        m_Panel = UIMgr.Find(UIBattleWeaponSelect.PATH)!.GetComponent<UIBattleWeaponSelect>()!;
        m_View = m_Panel.GetComponent<UIWeaponInfoView>()!;
        Runtime.Host.Step(1.0 / 30);
    }

    /// <summary>
    /// A missing child or text throws here, so a renamed path fails the test instead of comparing
    /// as empty.
    /// </summary>
    private string Text(Transform? under, string path) => under!.Find(path)!.SceneObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// A cell counts as unlocked when its ID child is active and its Lock child is not; one of the
    /// two alone gives false.
    /// </summary>
    private bool[] Unlocked => m_View.cell.Select(c => c!.Find("ID")!.SceneObject.ActiveSelf && !c.Find("Lock")!.SceneObject.ActiveSelf).ToArray();

    private static bool[] Shown(Transform?[] bar) => bar.Select(c => c!.SceneObject.ActiveSelf).ToArray();

    [Fact]
    public void Nothing_is_shown_before_the_weapon_list_and_the_page_reply_fills_the_level_bar()
    {
        Assert.Equal("Lv0", Text(m_View.slider, "Rank"));

        UIWeaponInfoView.weapons = [new WeaponInfo { wid = 11001, exp = 100, maxexp = 400, star = 1 }];
        // The reply carries no maxexp, so the 400 has to come from the list entry with the same
        // wid, while exp and star come from the reply: 300 / 400 fills 0.75 of the bar, and star 2
        // opens two of the three cells.
        UIWeaponInfoView.ShowSelected(new WeaponInfo { wid = 11001, exp = 300, star = 2 });

        Assert.Equal("Lv2", Text(m_View.slider, "Rank"));
        Assert.Equal("300/400", Text(m_View.slider, "Exp"));
        Assert.Equal(0.75f, m_View.slider!.Find("Slider")!.SceneObject.GetComponent<Image>()!.FillAmount, 3);
        Assert.Equal([true, true, false], Unlocked);
        Assert.Equal("冰霜散射", Text(m_View.cell[1], "State/Text"));
        Assert.Equal("解锁技能 冰封之炮", Text(m_View.cell[2], "Gjl"));
    }

    [Fact]
    public void A_level_beyond_the_skill_parts_shows_their_count_and_every_cell_open()
    {
        // Star 5 is more than the three skill cells, so the level text stops at 3.
        UIWeaponInfoView.weapons = [new WeaponInfo { wid = 11001, exp = 0, maxexp = 100, star = 5 }];
        m_View.Refresh();

        Assert.Equal("Lv3", Text(m_View.slider, "Rank"));
        Assert.Equal([true, true, true], Unlocked);
    }

    [Fact]
    public void Each_attribute_bar_shows_as_many_cells_as_its_value_up_to_five()
    {
        UIWeaponInfoView.weapons = [new WeaponInfo { wid = 11001, maxexp = 100 }, new WeaponInfo { wid = 13001, maxexp = 100 }];
        m_View.Refresh();
        Assert.Equal([true, true, false, false, false], Shown(m_View.powerCells));
        Assert.Equal([true, true, true, true, false], Shown(m_View.rateCells));

        // No Refresh call follows: selecting the weapon in the panel is enough to redraw the bars,
        // here from two power cells to five.
        m_Panel.SelectWeapon(m_Panel.dictIDUIWeapon[13001]);
        Assert.Equal([true, true, true, true, true], Shown(m_View.powerCells));
        Assert.Equal([true, true, true, true, false], Shown(m_View.difficultCells));
    }

    [Fact]
    public void The_detail_button_toggles_the_detail_view_and_its_close_button_hides_it()
    {
        m_View.info!.OnClick.Invoke();
        Assert.True(m_View.infoView!.SceneObject.ActiveSelf);
        Assert.True(m_View.btnclose!.SceneObject.ActiveSelf);
        m_View.info.OnClick.Invoke();
        Assert.False(m_View.infoView.SceneObject.ActiveSelf);

        // Opened again so that the close button, not the toggle, does the hiding; it has to hide
        // itself along with the view.
        m_View.info.OnClick.Invoke();
        m_View.btnclose.OnClick.Invoke();
        Assert.False(m_View.infoView.SceneObject.ActiveSelf);
        Assert.False(m_View.btnclose.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_page_reply_after_the_panel_closed_is_kept_and_shows_nothing()
    {
        m_Panel.CloseInUIMgr();
        // After this frame the view is gone and _instance is null, so ShowSelected has nothing to
        // draw on and must only store the reply.
        Runtime.Host.Step(1.0 / 30);

        UIWeaponInfoView.ShowSelected(new WeaponInfo { wid = 11001, star = 1 });
        Assert.Null(UIWeaponInfoView._instance);
        Assert.Equal(1, UIWeaponInfoView.selectWeapon!.star);
    }
}

/*
 * Opens panels through UIMgr from their shipped templates and checks that the objects the panel
 * code looks up by name exist and work. Open loads a panel and returns its object, and Press fires
 * one of its buttons. A renamed or missing child in a template therefore fails here.
 */
using Platform.Entities;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.templates;

/// <summary>The fish list, fish markers, skill packs, fish-map pop-up and full-screen freeze panels from their shipped templates.</summary>
public sealed class ShippedPanelTemplatesTests : AccountsTestBase
{
    private SceneObject Open(string name)
    {
        UIMgr.DoLoad(name, null);
        var found = UIMgr.Find(name);
        // The console lines become the failure message, since a template that does not load
        // explains itself there.
        Assert.True(found != null, string.Join("\n", Console.Select(l => l.Text)));
        return found!;
    }

    /// <summary>
    /// Invokes the button's event directly, without pointer or hit test, so it works even where
    /// something covers the button.
    /// </summary>
    private static void Press(UIPanelBase panel, string name) => panel.Find(name)!.GetComponent<Button>()!.OnClick.Invoke();

    [Fact]
    public void The_fish_list_shows_a_row_per_fish_of_the_shipped_table_and_closes()
    {
        var panel = Open("UIFishInfo");
        var info = panel.GetComponent<UIFishInfo>()!;
        var content = info.Find("Content")!.Transform;
        int fish = UIFishInfo.FishRows(JsonParser.Get(UIFishInfo.TABLE)).Count;
        // An empty table would let the count below match with no rows at all.
        Assert.True(fish > 0);
        // Inactive children are left out, so a hidden row does not count as a fish.
        Assert.Equal(fish, content.Children.Count(c => c.SceneObject.ActiveSelf));
        var first = content.Children.First(c => c.SceneObject.ActiveSelf);
        Assert.NotEqual("", first.Find("textFishName")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.NotEqual("", first.Find("textFishScore")!.SceneObject.GetComponent<Text>()!.Value);
        // Each fish has its picture, "FishMap" + its id, drawn by the art tool.
        Assert.All(content.Children.Where(c => c.SceneObject.ActiveSelf), row => Assert.NotNull(row.Find("imgIcon")!.SceneObject.GetComponent<Image>()!.Sprite));
        Press(info, "btnClose");
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_fish_markers_copy_their_hidden_marker_for_each_fish()
    {
        var panel = Open("UIFishSelect");
        var select = UIFishSelect.instance!;
        // The template stays hidden while its copies are switched on, so it never shows as a
        // marker itself.
        Assert.False(select.markerTemplate!.ActiveSelf);
        var marker = select.Add(Entity.Null)!;
        Assert.True(marker.SceneObject.ActiveSelf);
        Assert.NotNull(marker.SceneObject.GetComponent<Image>());
        select.Clear();
        Assert.Empty(select.list);
        // The static instance must belong to the panel just opened.
        Assert.Same(panel, select.SceneObject);
    }

    [Fact]
    public void The_skill_packs_have_their_three_buy_buttons_texts_and_close()
    {
        var panel = Open("UISkillPay");
        var pay = UISkillPay.instance!;
        foreach (var name in new[] { "btnBuy1", "btnBuy2", "btnBuy3", "btnPayClose" }) Assert.NotNull(pay.Find(name)!.GetComponent<Button>());
        foreach (var name in new[] { "textContent1", "textContent2", "textContent3", "textNum1", "textNum2", "textNum3" })
            Assert.NotNull(pay.Find(name)!.GetComponent<Text>());
        Press(pay, "btnPayClose");
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_fish_map_pop_up_closes_through_the_manager()
    {
        Open("UIGuidepopwin");
        Press(UIMgr.Find("UIGuidepopwin")!.GetComponent<UIGuidepopwin>()!, "Button_Close");
        // This panel leaves the manager when closed, while the fish list above is merely hidden.
        Assert.Null(UIMgr.Find("UIGuidepopwin"));
    }

    [Fact]
    public void A_seats_freeze_bomb_shows_over_the_screen_and_hides_itself()
    {
        Open("FullScreen");
        var screen = FullScreen.instance!;
        // Seats count from 1 and the array from 0, so seat 2 is bombs[1].
        var bombs = Enumerable.Range(1, 4).Select(s => screen.Find("FrozenBomb" + s)!).ToArray();
        Assert.All(bombs, b => Assert.False(b.ActiveSelf));
        screen.FrozenBomb(2);
        Assert.Equal([false, true, false, false], bombs.Select(b => b.ActiveSelf));
        // Nothing hides the bomb from here; two seconds are enough for it to do so itself.
        Runtime.Host.RunFor(2);
        Assert.False(bombs[1].ActiveSelf);
    }
}

/*
 * Checks the weapon choice panel of a battle from opening to closing: its cells, the displayed
 * model, the requests it sends and the offer to unlock a weapon. The constructor seats a player
 * who owns two weapons, and Open then loads the panel and runs one frame. Tests act by invoking
 * button events and read the outcome from the panel, from UIMgr and from the recorded messages in
 * Sent and SentToBattle. The player must be in place before Open, because the cells and the
 * current choice come from the owned weapons.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.weaponbar;

public sealed class UIBattleWeaponSelectTests : AccountsTestBase
{
    private readonly Player m_Me;
    private readonly Camera m_Camera;

    /// <summary>
    /// The player owns 11001 and 12001 and holds the first, so the third listed weapon, 13001,
    /// serves as the locked one. The key 77 is the value that the requests must carry. The camera
    /// is tagged as the main one so that the panel can find it and switch it off.
    /// </summary>
    public UIBattleWeaponSelectTests()
    {
        RecordBattleRoute();
        GameData.playerKey = 77;
        m_Me = Players.New(1);
        Players.me = 1;
        m_Me.weapons.Set(101, new Weapon { weaponID = 11001, weaponKey = 101 });
        m_Me.weapons.Set(102, new Weapon { weaponID = 12001, weaponKey = 102 });
        m_Me.SetNowWeapon(101);
        m_Camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
    }

    /// <summary>
    /// The frame after loading lets the panel and its cells finish their start before a test reads
    /// them.
    /// </summary>
    private UIBattleWeaponSelect Open()
    {
        UIMgr.DoLoad(UIBattleWeaponSelect.PATH, null);
        var panel = UIMgr.Find(UIBattleWeaponSelect.PATH)!.GetComponent<UIBattleWeaponSelect>()!;
        Step();
        return panel;
    }

    private void Step(double seconds = 1.0 / 30) => Runtime.Host.Step(seconds);

    /// <summary>
    /// Invokes the button's event directly, without a pointer or a hit test, so it works wherever
    /// the button lies on the screen.
    /// </summary>
    private static void Click(UIPanelBase panel, string name) => panel.Find(name)!.GetComponent<Button>()!.OnClick.Invoke();

    /// <summary>
    /// Cells are keyed by weaponID, such as 11001, and not by the weaponKey 101 of an owned weapon.
    /// </summary>
    private static UIWeapon Cell(UIBattleWeaponSelect panel, int id) => panel.dictIDUIWeapon[id];

    [Fact]
    public void Opening_lists_every_weapon_marks_the_locked_ones_and_chooses_the_current_one()
    {
        var panel = Open();

        // The keys are sorted because a dictionary promises no order.
        Assert.Equal([11001, 12001, 13001], panel.dictIDUIWeapon.Keys.Order());
        Assert.Equal([false, false, true], new[] { 11001, 12001, 13001 }.Select(id => Cell(panel, id).isLock));
        Assert.Same(Cell(panel, 11001), panel.currentUIWeapon);
        Assert.True(Cell(panel, 11001).Find("On")!.ActiveSelf);
        Assert.False(Cell(panel, 12001).Find("On")!.ActiveSelf);
        Assert.Equal("Lv20", Cell(panel, 13001).Find<Text>("level")!.Value);
        Assert.Equal("寒冰炮", panel.Find<Text>("TextName")!.Value);
        Assert.Equal("冰霜散射", panel.Find<Text>("TextSkillAName")!.Value);
        Assert.False(panel.Find("btn_unlock")!.ActiveSelf);
        // The icon is named after the skill id 11002 and not after the weapon id 11001.
        Assert.Contains("skills_weapons_11002", panel.Find<Image>("SkillAIcon")!.Sprite?.ToString() ?? "");
        // Each cell reads its own weapon's row: none asks the table for the row 0 of a cell not yet given its id.
        Assert.DoesNotContain(ConsoleTexts, t => t.Contains("has no row", StringComparison.Ordinal));
        Assert.Equal("寒冰炮", Cell(panel, 11001).Find<Text>("TextWeaponName")!.Value);
    }

    [Fact]
    public void The_chosen_weapons_display_model_stands_on_its_mount_and_is_replaced_on_a_change()
    {
        var panel = Open();
        var model = panel.weapon!;
        Assert.StartsWith("M11001", model.Name);
        Assert.Equal("CannonPoint", model.Transform.Parent!.SceneObject.Name);
        Assert.Equal(System.Numerics.Vector3.One, model.Transform.LocalScale);
        Assert.NotNull(model.Transform.Find("Model/Base")!.SceneObject.GetComponent<Platform.Presentation.MeshRenderer>());
        Assert.NotNull(model.Transform.Find("Model/Base/Barrel")!.SceneObject.GetComponent<Platform.Presentation.MeshRenderer>());

        // The old model is examined one frame after the click, and it must be destroyed, not
        // merely hidden, or models would pile up on the mount.
        Click(Cell(panel, 12001), "btnWeapon");
        Step();
        Assert.True(model.IsDestroyed);
        Assert.StartsWith("M12001", panel.weapon!.Name);
        Assert.Equal("WeaponModel", panel.weapon.Transform.Parent!.Parent!.SceneObject.Name);
    }

    [Fact]
    public void While_open_the_scene_camera_is_off_the_weapons_are_asked_once_and_the_page_at_one_six_and_eleven_seconds()
    {
        Open();
        Assert.False(m_Camera.Enabled);
        var pageTimes = new List<double>();
        // The clock is read after the panel's first frame. The loop compares the request count
        // before and after each frame and notes the time whenever it grew. It runs slightly past
        // eleven seconds so that the third request still falls inside.
        double opened = Time.GameTime;
        while (Time.GameTime < opened + 11.05)
        {
            int before = SentToBattle.Count(s => s.NetID == 11653);
            Step();
            if (SentToBattle.Count(s => s.NetID == 11653) > before) pageTimes.Add(Time.GameTime - opened);
        }

        Assert.Single(Sent, s => s.NetID == 8015 && s.Body.Value<int>("userID") == 77);
        Assert.Equal(3, pageTimes.Count);
        // A frame lasts about 0.033 seconds, so a tolerance of 0.05 allows a request to come one
        // frame late but not two.
        Assert.All(pageTimes.Zip([1.0, 6.0, 11.0]), p => Assert.InRange(p.First, p.Second - 0.05, p.Second + 0.05));
        Assert.All(SentToBattle.Where(s => s.NetID == 11653), s => Assert.Equal(77, s.Body.Value<int>("playerKey")));

        Click(UIMgr.Find(UIBattleWeaponSelect.PATH)!.GetComponent<UIBattleWeaponSelect>()!, "btClose");
        Step();
        Assert.True(m_Camera.Enabled);
    }

    /// <summary>
    /// The three rows are the current weapon, an owned one that is not current, and a locked one.
    /// Only the middle row may send the equip request, show the waiting panel and switch the
    /// automatic attack off; in every row the panel closes.
    /// </summary>
    [Theory]
    [InlineData(11001, false)]
    [InlineData(12001, true)]
    [InlineData(13001, false)]
    public void Closing_equips_only_an_owned_weapon_that_is_not_the_current_one(int chosen, bool equips)
    {
        var panel = Open();
        m_Me[IntProperty.autoAttack] = 1;

        Click(Cell(panel, chosen), "btnWeapon");
        Assert.Equal(chosen == 13001, panel.Find("btn_unlock")!.ActiveSelf);
        Click(panel, "btClose");

        var equip = Sent.Where(s => s.NetID == 8014).ToList();
        Assert.Equal(equips ? 1 : 0, equip.Count);
        // The whole body is compared, so its field order matters too. The request names the weapon
        // by its weaponID 12001, not by its key 102.
        if (equips) Assert.Equal("{\"userID\":77,\"wid\":12001,\"ID\":8014}", equip[0].Body.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal(equips, UIMgr.FindPersistent(BattleFront.WAITING_PANEL) != null);
        Assert.Equal(equips ? 0 : 1, m_Me[IntProperty.autoAttack]);
        Assert.False(UIMgr.IsOpen(UIBattleWeaponSelect.PATH));
    }

    /// <summary>
    /// The second click hits the cell that is already chosen, so the event must have been raised
    /// once in total.
    /// </summary>
    [Fact]
    public void Choosing_moves_the_mark_and_raises_the_change_once_and_the_chosen_cell_again_changes_nothing()
    {
        var panel = Open();
        var changes = new List<int>();
        panel.OnWeapopnChanged += w => changes.Add(w.weaponID);

        Click(Cell(panel, 12001), "btnWeapon");
        Click(Cell(panel, 12001), "btnWeapon");

        Assert.Equal([12001], changes);
        Assert.False(Cell(panel, 11001).Find("On")!.ActiveSelf);
        Assert.True(Cell(panel, 12001).Find("On")!.ActiveSelf);
        Assert.Equal("雷霆炮", panel.Find<Text>("TextName")!.Value);
    }

    [Fact]
    public void The_shop_offer_opens_the_scripts_shop_page_and_closes_the_panel()
    {
        var pages = new List<int>();
        // OpenShop is a static hook; a list takes its place here and records the page number it is
        // given.
        UIBattleWeaponSelect.OpenShop = pages.Add;
        var panel = Open();
        Click(Cell(panel, 13001), "btnWeapon");

        Click(panel, "btn_unlock");
        var offer = UIMgr.Find(UIPanelMessage.PATH)!.GetComponent<UIPanelMessage>()!;
        Assert.Equal(UIBattleWeaponSelect.HINT_UNLOCK, offer.text!.Value);
        // Confirming is done by calling the callback directly. It must open the shop page and
        // close the panel, and no equip request may follow, since the chosen weapon is not owned.
        offer.OnOK!();

        Assert.Equal([UIBattleWeaponSelect.SHOP_PAGE], pages);
        Assert.False(UIMgr.IsOpen(UIBattleWeaponSelect.PATH));
        Assert.DoesNotContain(Sent, s => s.NetID == 8014);
    }
}

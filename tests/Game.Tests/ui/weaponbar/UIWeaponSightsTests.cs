/*
 * Tests the battle sights against a seated player in a headless battle. Notices sent through
 * BattleBed give the player weapons and switch the current one; Panel() then loads the sight
 * panel, and Touch holds the pointer down over several frames. The panel shows one weapon sight
 * that changes with the weapon, and an optional temporary sight that replaces it while loaded and
 * takes the launches passed to Play.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.weaponbar;

public sealed class UIWeaponSightsTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly BattleBed m_Bed;

    public UIWeaponSightsTests()
    {
        m_Bed = new BattleBed();
        PanelBed.Install();
    }

    public void Dispose()
    {
        // Torn down in the reverse order of creation, so the battle bed goes while the runtime
        // still exists.
        m_Bed.Dispose();
        m_Runtime.Dispose();
    }

    /// <summary>
    /// The notices build on each other: the seat first, then the maximum multiple, then the list
    /// that makes keys 101 and 102 known as weapons 11001 and 12001, and last the choice of one of
    /// them.
    /// </summary>
    private Player Me(int weaponKey = 101)
    {
        m_Bed.Seat(1, 10, "me", 20);
        m_Bed.Notice("{\"ID\":1511,\"seat\":1,\"maxMultiple\":50}");
        m_Bed.Notice("{\"ID\":1539,\"seat\":1,\"weapons\":[{\"weaponKey\":101,\"weaponID\":11001},{\"weaponKey\":102,\"weaponID\":12001}]}");
        Wield(weaponKey);
        return Players.Me()!;
    }

    /// <summary>
    /// Raises RefreshWeapon by hand after the notice, so the panel is told even when the key is the
    /// one already wielded; the same-weapon check relies on that.
    /// </summary>
    private void Wield(int weaponKey)
    {
        m_Bed.Notice("{\"ID\":1540,\"seat\":1,\"weaponKey\":" + weaponKey + ",\"exp\":0,\"star\":3}");
        Players.Me()!.TriggerEvent(PropertyEvent.RefreshWeapon);
    }

    /// <summary>
    /// Loads UIToucher ahead of the sights and runs one frame, so a test gets a panel that has been
    /// through its first update.
    /// </summary>
    private UIWeaponSights Panel()
    {
        Assert.NotNull(UIMgr.Load("UIToucher"));
        var sights = UIMgr.Load(UIWeaponSights.PATH)!.GetComponent<UIWeaponSights>()!;
        m_Runtime.Step();
        return sights;
    }

    /// <summary>
    /// Holds the pointer down for the given frames, which gives a following sight time to reach it,
    /// then runs one more frame so that the release is seen too.
    /// </summary>
    private void Touch(Vector2 at, int frames)
    {
        Input.SetPointer(at, true);
        for (int i = 0; i < frames; i++) m_Runtime.Step();
        Input.SetPointer(at, false);
        m_Runtime.Step();
    }

    private static Vector2 At(UISightBase sight) => RectTransform.Of(sight.SceneObject).ScreenPosition;

    private static WeaponSkillBahaviour Behaviour(int id, WeaponSkillType type)
    {
        var behaviour = new SceneObject(id.ToString(System.Globalization.CultureInfo.InvariantCulture)).AddComponent<WeaponSkillBahaviour>();
        behaviour.id = id;
        behaviour.type = type;
        return behaviour;
    }

    [Fact]
    public void The_weapon_sight_follows_a_touch_and_switches_with_the_weapon_but_not_for_the_same_one()
    {
        Me();
        var panel = Panel();
        var first = panel.sight!;
        Assert.Same(panel.sights["1"], first);
        Assert.True(first.SceneObject.ActiveSelf);

        Touch(new Vector2(700, 300), 20);
        Assert.Equal(new Vector2(700, 300), At(first), new Vector2Tolerance(1f));

        // Wielding the same weapon again must leave the sight where the touch put it.
        Wield(101);
        Assert.Equal(new Vector2(700, 300), At(first), new Vector2Tolerance(1f));

        Wield(102);
        Assert.Same(panel.sights["2"], panel.sight);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.True(panel.sight!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Switching_the_automatic_attack_off_unloads_the_sight_and_the_next_touch_shows_it_at_the_finger()
    {
        var me = Me();
        var panel = Panel();
        var sight = (UISight)panel.sight!;
        // The event carries no value, so the property has to be written before it is raised.
        me[IntProperty.autoAttack] = 1;
        me.TriggerEvent(PropertyEvent.AutoAttack);
        Assert.True((sight.bFollow, sight.followEntity!.Enabled) == (true, true));

        me[IntProperty.autoAttack] = 0;
        me.TriggerEvent(PropertyEvent.AutoAttack);
        Assert.False(sight.SceneObject.ActiveSelf);
        Assert.False(sight.followEntity.Enabled);

        // The sight is inactive at this point, so the touch has to bring it back as well as place
        // it.
        Touch(new Vector2(400, 500), 20);
        Assert.True(sight.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(400, 500), At(sight), new Vector2Tolerance(1f));
    }

    [Fact]
    public void The_frost_cannons_skill_B_brings_its_sight_touches_leave_it_alone_and_the_end_of_11003_takes_it_away()
    {
        Me(101);
        var panel = Panel();
        var weaponSight = panel.sight!;

        // A SkillA start leaves tempSight null; the SkillB start of 11003 below is the one that
        // loads the lock sight.
        panel.OnBehaviorStart(Behaviour(11002, WeaponSkillType.SkillA));
        Assert.Null(panel.tempSight);
        panel.OnBehaviorStart(Behaviour(11003, WeaponSkillType.SkillB));
        var lockSight = Assert.IsType<UILockSight>(panel.tempSight);
        Assert.Same(panel.sights[UIWeaponSights.FROST_CANNON_SKILL_SIGHT], lockSight);
        Assert.False(weaponSight.SceneObject.ActiveSelf);

        // While the temporary sight is loaded, a touch neither brings the weapon sight back nor
        // counts as a launch, so lockSight.index stays 0.
        Touch(new Vector2(900, 200), 10);
        Assert.False(weaponSight.SceneObject.ActiveSelf);
        Assert.Equal(0, lockSight.index);

        // The end of another behaviour must not take the sight away.
        panel.OnBehaviorEnd(Behaviour(11002, WeaponSkillType.SkillA));
        Assert.Same(lockSight, panel.tempSight);
        panel.OnBehaviorEnd(Behaviour(11003, WeaponSkillType.SkillB));
        Assert.Null(panel.tempSight);
        // The sight closes with its distortion played back, and goes once that has run its time.
        var tween = Assert.IsType<TweenDistortion>(lockSight.tweenDistortion);
        Assert.True(lockSight.SceneObject.ActiveSelf);
        // The extra 0.1 s carries the run past the end of the tween; until then the object stays
        // active although tempSight is already null.
        m_Runtime.Host.RunFor(tween._duration + 0.1);
        Assert.False(lockSight.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Another_weapons_skill_B_brings_no_sight()
    {
        Me(102);
        var panel = Panel();

        // The type is SkillB as in the frost cannon test, but weapon 102 is wielded, so the type
        // alone does not bring a sight.
        panel.OnBehaviorStart(Behaviour(12003, WeaponSkillType.SkillB));

        Assert.Null(panel.tempSight);
    }

    [Fact]
    public void Four_launches_with_the_lock_sight_move_marks_1_2_3_and_then_1_again()
    {
        Me();
        var panel = Panel();
        panel.LoadTempSight(UIWeaponSights.FROST_CANNON_SKILL_SIGHT);
        var lockSight = (UILockSight)panel.tempSight!;
        // Four points for three marks: the fourth launch comes round to mark 1 and overwrites it,
        // so the marks end with points[3], points[1] and points[2].
        var points = new[] { new Vector3(100, 100, 0), new Vector3(300, 200, 0), new Vector3(500, 300, 0), new Vector3(700, 400, 0) };

        foreach (var p in points) panel.Play(p, Entity.Null);
        // Thirty frames let the marks reach their targets before the positions are compared.
        for (int i = 0; i < 30; i++) m_Runtime.Step();

        Assert.Equal((points[3], points[1], points[2]), (lockSight.target1, lockSight.target2, lockSight.target3));
        Assert.Equal(new Vector2(700, 400), RectTransform.Of(lockSight.m_Transform1!.SceneObject).ScreenPosition, new Vector2Tolerance(1f));
        Assert.Equal(new Vector2(300, 200), RectTransform.Of(lockSight.m_Transform2!.SceneObject).ScreenPosition, new Vector2Tolerance(1f));
        Assert.Equal("fire", lockSight.animator3!.state);
    }

    [Fact]
    public void While_the_lock_on_sight_is_loaded_it_takes_every_launch_and_the_weapon_sight_stays_away()
    {
        Me();
        var panel = Panel();
        var weaponSight = (UISight)panel.sight!;
        panel.LoadTempSight("7");
        var itemSight = Assert.IsType<UIItemSight>(panel.tempSight);
        var fish = new Entity(5, 1);

        // Both the item sight and its follow component must end up holding the entity given to
        // Play.
        panel.Play(new Vector3(640, 360, 0), fish);
        Touch(new Vector2(200, 200), 5);

        Assert.Equal((fish, fish), (itemSight.target, itemSight.followEntity!.target));
        Assert.False(weaponSight.SceneObject.ActiveSelf);
        panel.UnloadTempSight();
        Assert.False(itemSight.SceneObject.ActiveSelf);
        // The same touch that did nothing before the unload now brings the weapon sight back.
        Touch(new Vector2(200, 200), 5);
        Assert.True(weaponSight.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_sight_name_with_no_widget_shows_no_sight_and_says_so()
    {
        Me();
        var panel = Panel();

        // An unknown name is logged as an error and leaves tempSight null instead of throwing.
        panel.LoadTempSight("9");

        Assert.Null(panel.tempSight);
        Assert.Contains(m_Bed.Errors, e => e.Contains("no sight named 9", StringComparison.Ordinal));
    }

    /// <summary>
    /// Lets Assert.Equal accept positions up to the tolerance apart, since a following sight need
    /// not land exactly on the point.
    /// </summary>
    private sealed class Vector2Tolerance(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that compare as equal must hash alike, and with a distance test a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

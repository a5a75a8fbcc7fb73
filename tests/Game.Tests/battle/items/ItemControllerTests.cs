/*
 * Follows an item from its use to its effect: the check, the network message, the launched
 * ammunition and the hit report on arrival. The constructor registers small templates for two
 * kinds of ammunition and for a controller with a lock item (2014) and a freeze item (1002) as
 * children, the only ids it knows. A local use enters through the UseItem event and is sent to the
 * network; another seat's use enters as a network notice and is only shown. Tests step the bed,
 * then read the sent messages, the live ammunition and the calls recorded by the front end.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.items;

public sealed class ItemControllerTests : IDisposable
{
    /// <summary>
    /// Has to equal fullScreenPosition in the TestItems template below; a use without destination
    /// seats is aimed here.
    /// </summary>
    private static readonly Vector3 FullScreen = new(0, 3, 0);
    private readonly ShotBed m_Bed = new();
    private readonly ItemController m_Items;

    public ItemControllerTests()
    {
        // Comes before the templates are loaded, as they name their components by type.
        ItemComponents.Register();
        m_Bed.Pool.Resources.Add("Items/TestLockAmmo.template",
            """{ "name": "TestLockAmmo", "components": [ { "type": "AmmoEmission", "fields": { "speed": 2 } } ] }""");
        // These numbers carry the freeze tests: a sphere of radius 10 around z = 20 selects the
        // fish, and the hit report follows after 1 s.
        m_Bed.Pool.Resources.Add("Items/TestFreezeAmmo.template",
            """{ "name": "TestFreezeAmmo", "components": [ { "type": "FrozenItemTrigger", "fields": { "origin": [0, 0, 20], "radius": 10 } }, { "type": "AmmoDelay", "fields": { "delay": 1 } } ] }""");
        m_Bed.Pool.Resources.Add("Items/TestItems.template", """
            { "name": "TestItems", "components": [ { "type": "ItemController", "fields": { "fullScreenPosition": [0, 3, 0] } } ],
              "children": [
                { "name": "Lock", "components": [ { "type": "LockItem", "fields": { "id": 2014, "itemAmmo": "TestLockAmmo" } } ] },
                { "name": "Freeze", "components": [ { "type": "ItemBehavior", "fields": { "id": 1002, "itemAmmo": "TestFreezeAmmo" } } ] } ] }
            """);
        m_Items = AssetCacheManager.LoadTemplateSync("TestItems")!.GetComponent<ItemController>()!;
        // Gives the controller a frame to start before a test raises events.
        m_Bed.Step();
    }

    public void Dispose() => m_Bed.Dispose();

    private List<T> Live<T>() where T : class => SceneObject.FindComponentsOfType<T>();

    [Fact]
    public void The_lock_item_is_refused_while_a_skill_runs_and_nothing_is_launched_or_sent()
    {
        var turret = m_Bed.Model(m_Bed.Me);
        turret.SetWeaponState(PlayerWeaponState.Idle, false);

        Assert.False(m_Items.Check(SightBuff.ID));
        EventDispatcher.TriggerEvent<int, object>(Events.WeaponEvent.UseItem, SightBuff.ID, new List<int> { 1 });
        m_Bed.Step();

        // One message from the direct Check and one from the event, which is refused in the same
        // way.
        Assert.Equal(2, m_Bed.Battle.Front.Calls.Count(c => c == "MessageBox " + LockItem.BUSY));
        Assert.Empty(m_Bed.Sent(ItemController.USE_NET_ID));
        Assert.Empty(Live<ItemAmmoBase>());

        turret.SetWeaponState(PlayerWeaponState.Idle, true);
        Assert.True(m_Items.Check(SightBuff.ID));
    }

    [Fact]
    public void The_lock_item_flies_from_the_users_seat_to_its_own_seat_controller_and_reports_on_arrival()
    {
        var seat = new SceneObject("Bottom").AddComponent<SeatController>();
        seat.Transform.Position = new Vector3(0, -6, 0);
        // Puts seat 1 at a known point, which becomes the flight's target since the use names seat
        // 1 as its destination.
        Seats.Index(1).controller = seat;

        EventDispatcher.TriggerEvent<int, object>(Events.WeaponEvent.UseItem, SightBuff.ID, new List<int> { 1 });
        var use = Assert.Single(m_Bed.Sent(ItemController.USE_NET_ID));
        // Compared as text, so the order of the fields counts too. targetPos is the word null in
        // quotes, not a JSON null.
        Assert.Equal("{\"itemID\":2014,\"itemUnitID\":2014,\"targetPos\":\"null\",\"targetKey\":0,\"destSeats\":[1],\"ID\":11703}",
            use.ToString(Newtonsoft.Json.Formatting.None));
        var ammo = Assert.Single(Live<AmmoEmission>());
        Assert.Equal(new Vector3(0, -6, 0), ammo.target);

        // About a fifteenth of the way a frame at 30 frames a second: well under a second is not there yet.
        float before = Vector3.Distance(ammo.Transform.Position, ammo.target);
        m_Bed.Step(2);
        float after = Vector3.Distance(ammo.Transform.Position, ammo.target);
        // Speed 2 at 1/30 s covers about 0.067 of the way, so two frames leave roughly 0.87 of the
        // distance and a single one 0.93; the range admits both.
        Assert.InRange(after / before, 0.85f, 0.95f);
        Assert.Empty(m_Bed.Sent(ItemAmmoBase.HIT_NET_ID));

        m_Bed.Step(120);
        var hit = Assert.Single(m_Bed.Sent(ItemAmmoBase.HIT_NET_ID));
        // The lock item strikes no fish, yet its arrival is still reported, with an empty key
        // list.
        Assert.Equal("{\"skillID\":2014,\"fishKeys\":[],\"ID\":11512}", hit.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Empty(Live<AmmoEmission>());
    }

    [Fact]
    public void A_local_freeze_reports_three_in_ten_of_the_fish_in_its_sphere_a_second_later_and_frosts_the_screen()
    {
        // A 5 by 5 grid from -2 to 2 at z = 20 with keys 100 to 124, all within the sphere of
        // radius 10. The extra fish at z = 60 is 40 away from its centre and must not turn up.
        for (int i = 0; i < 25; i++) m_Bed.Fish(new Vector3(i % 5 - 2, i / 5 - 2, 20), 100 + i, radius: 0.3f);
        m_Bed.Fish(new Vector3(0, 0, 60), 999);
        m_Bed.Step();

        EventDispatcher.TriggerEvent<int, object>(Events.WeaponEvent.UseItem, FrozenFishBuff.ID, new List<int>());
        var use = Assert.Single(m_Bed.Sent(ItemController.USE_NET_ID));
        Assert.Empty(use["destSeats"]!);
        Assert.Equal(FullScreen, Assert.Single(Live<AmmoDelay>()).target);
        m_Bed.Step();
        Assert.Contains("FrozenBomb 1", m_Bed.Battle.Front.Calls);
        // 25 hits with three kept in ten: places 0 to 2, 10 to 12 and 20 to 22 make 9. The keys
        // are chosen soon after launch and held until the delay is over.
        Assert.Equal(9, Assert.Single(Live<AmmoDelay>()).fishKeys.Length);

        double launched = Time.GameTime;
        // 0.95 s and 1.1 s bracket the one-second delay: neither the report nor the frosted screen
        // may come before it ends.
        m_Bed.RunUntil(launched + 0.95);
        Assert.Empty(m_Bed.Sent(ItemAmmoBase.HIT_NET_ID));
        Assert.DoesNotContain("ScreenFreeze True", m_Bed.Battle.Front.Calls);
        m_Bed.RunUntil(launched + 1.1);

        var keys = Assert.Single(m_Bed.Sent(ItemAmmoBase.HIT_NET_ID))["fishKeys"]!.Select(k => (int)k).ToArray();
        Assert.Equal(9, keys.Length);
        Assert.All(keys, k => Assert.InRange(k, 100, 124));
        Assert.Contains("ScreenFreeze True", m_Bed.Battle.Front.Calls);
    }

    [Fact]
    public void A_replayed_freeze_shows_the_users_bomb_but_selects_no_fish_sends_nothing_and_leaves_the_screen_clear()
    {
        m_Bed.Battle.Seat(3, 77, "other");
        // Stands in the middle of the freeze sphere, so an empty key list shows that a replay
        // skips the selection, not that there was nothing to hit.
        m_Bed.Fish(new Vector3(0, 0, 20), 5);
        m_Bed.Step();

        m_Bed.Battle.Notice("{\"ID\":1602,\"srcSeat\":3,\"destSeats\":\"\",\"itemUnitID\":1002,\"targetKey\":0}");
        m_Bed.Step();
        Assert.Contains("FrozenBomb 3", m_Bed.Battle.Front.Calls);
        Assert.Empty(Assert.Single(Live<AmmoDelay>()).fishKeys);
        // Outlasts the 1 s delay, so the ammunition has run its full course before its silence is
        // checked.
        m_Bed.RunUntil(Time.GameTime + 1.5);

        Assert.Empty(Live<AmmoDelay>());
        Assert.Empty(m_Bed.Battle.SocketSent);
        Assert.DoesNotContain("ScreenFreeze True", m_Bed.Battle.Front.Calls);
    }

    /// <summary>
    /// Item 901 is not in the template, and the two ways in log different messages for it.
    /// </summary>
    [Theory]
    [InlineData("use")]
    [InlineData("replay")]
    public void An_unknown_item_is_logged_and_launches_and_sends_nothing(string how)
    {
        if (how == "use") EventDispatcher.TriggerEvent<int, object>(Events.WeaponEvent.UseItem, 901, new List<int>());
        else m_Bed.Battle.Notice("{\"ID\":1602,\"srcSeat\":1,\"destSeats\":\"2\",\"itemUnitID\":901,\"targetKey\":0}");

        string expected = how == "use" ? ItemController.UNKNOWN_USE + 901 : ItemController.UNKNOWN_REPLAY + 901;
        Assert.Contains(m_Bed.Battle.Errors, l => l.Contains(expected, StringComparison.Ordinal));
        Assert.Empty(Live<ItemAmmoBase>());
        Assert.Empty(m_Bed.Battle.SocketSent);
    }

    [Fact]
    public void The_controller_stops_listening_when_it_goes()
    {
        // The item used below is a known one, so a handler left registered would still launch it
        // and send a message.
        SceneObject.Destroy(m_Items.SceneObject);
        m_Bed.Step();

        EventDispatcher.TriggerEvent<int, object>(Events.WeaponEvent.UseItem, FrozenFishBuff.ID, new List<int>());
        Assert.Null(ItemController.instance);
        Assert.Empty(m_Bed.Battle.SocketSent);
    }
}

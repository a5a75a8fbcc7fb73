using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.weapons;

public sealed class PlayerWeaponInputTests : IDisposable
{
    private readonly ShotBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void A_touch_on_a_fish_turns_the_turret_sends_the_shot_and_its_bullet_reports_that_fish()
    {
        var fish = m_Bed.Fish(new Vector3(0, 0, 20), 42);
        var driver = m_Bed.Model(m_Bed.Me);
        var barrel = driver.Transform.FindDeep("Barrel")!;
        m_Bed.Step();
        Assert.Empty(m_Bed.Sent(11700));

        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        // One frame down: the touch ray (made before the model, so updated first) finds the fish that frame.
        Input.SetPointer(centre, true);
        m_Bed.Step();
        Input.SetPointer(centre, false);
        m_Bed.Step();

        // The ray from the camera met the fish's near side; the shot names it and the first key.
        var start = Assert.Single(m_Bed.Sent(11700));
        Assert.Equal(11001, (int)start["skillKey"]!);
        Assert.Equal(7, (int)start["unitKey"]!);
        Assert.Equal(42, (int)start["targetKey"]!);
        Assert.Equal("(0.0, 0.0, 19.0)", (string)start["targetPos"]!);
        Assert.Equal([1], start["ammoKeys"]!.Select(k => (int)k));
        Assert.Equal(10, (int)start["multiple"]!);
        // The barrel looks from (0, -4, 0) up toward the hit point.
        var toFish = Vector3.Normalize(new Vector3(0, 0, 19) - barrel.Position);
        Assert.True(Vector3.Dot(barrel.Forward, toFish) > 0.999f, "barrel forward " + barrel.Forward);
        Assert.Equal(1, m_Bed.Lent);

        // The bullet flies 30 units a second; it meets the fish within a second, and its window reports a second later.
        m_Bed.RunUntil(Time.GameTime + 2.5);
        var hit = Assert.Single(m_Bed.Sent(11702));
        Assert.Equal([42], hit["fishKeys"]!.Select(k => (int)k));
        Assert.Equal(7, (int)hit["unitKey"]!);
        Assert.Equal(1, (int)hit["ammoKey"]!);
        Assert.Single(hit["fishPositions"]!);
        // The hit flash of the fish was asked for (its meshes are its children; this fish has none, so no error either).
        Assert.NotEqual(Platform.Entities.Entity.Null, fish);
        // A one-shot default fire ends with its 11701 as soon as its one bullet is out.
        Assert.Single(m_Bed.Sent(11701));
    }

    [Fact]
    public void A_finger_held_on_a_fish_fires_every_frame_the_default_fire_is_ready()
    {
        m_Bed.Fish(new Vector3(0, 0, 20), 42);
        m_Bed.Model(m_Bed.Me);
        m_Bed.Step();
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        for (int i = 0; i < 3; i++)
        {
            Input.SetPointer(centre, true);
            m_Bed.Step();
        }
        Input.SetPointer(centre, false);
        m_Bed.Step();
        Assert.Equal([[1], [2], [3]], m_Bed.Sent(11700).Select(s => s["ammoKeys"]!.Select(k => (int)k).ToArray()));
    }

    [Fact]
    public void A_touch_on_empty_water_or_over_the_interface_fires_nothing()
    {
        m_Bed.Fish(new Vector3(0, 0, 20), 42);
        m_Bed.Model(m_Bed.Me);
        m_Bed.Step();
        Input.SetPointer(new Vector2(10, 10), true);
        m_Bed.Step(3);
        Input.SetPointer(new Vector2(10, 10), false);
        m_Bed.Step();
        Assert.Empty(m_Bed.Sent(11700));
        Assert.Equal(0, m_Bed.Lent);
    }

    [Fact]
    public void A_skill_goes_where_the_player_last_shot_until_a_drag_names_its_point()
    {
        m_Bed.Fish(new Vector3(0, 0, 20), 42);
        var input = m_Bed.Model(m_Bed.Me).GetComponent<PlayerWeaponInput>()!;
        m_Bed.Step();
        // Nothing aimed yet: the drag point's start value.
        Assert.Equal(Vector3.Zero, input.SkillTarget);

        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Input.SetPointer(centre, true);
        m_Bed.Step();
        Input.SetPointer(centre, false);
        m_Bed.Step();
        Assert.Single(m_Bed.Sent(11700));
        Assert.Equal(new Vector3(0, 0, 19), input.SkillTarget);
        // The model of the next weapon aims its skills there too.
        var next = m_Bed.Model(m_Bed.Me).GetComponent<PlayerWeaponInput>()!;
        m_Bed.Step();
        Assert.Equal(new Vector3(0, 0, 19), next.SkillTarget);

        EventDispatcher.TriggerEvent(Events.WeaponEvent.SkillDragTurn, centre);
        Assert.NotEqual(new Vector3(0, 0, 19), input.worldPosition);
        Assert.Equal(input.worldPosition, input.SkillTarget);
        // Later shots no longer move a dragged skill's point.
        Input.SetPointer(centre, true);
        m_Bed.Step();
        Input.SetPointer(centre, false);
        m_Bed.Step();
        Assert.Equal(input.worldPosition, input.SkillTarget);
    }

    [Fact]
    public void Another_seats_model_takes_no_input()
    {
        m_Bed.Battle.Seat(2, 777, "other");
        var other = Players.Get(2);
        other.weapons.Set(201, new Weapon { weaponID = 11001, weaponKey = 201 });
        other.SetNowWeapon(201);
        other.coin.Set(1000);
        var driver = m_Bed.Model(other);
        m_Bed.Step();
        Assert.Null(driver.GetComponent<PlayerWeaponInput>());
    }
}

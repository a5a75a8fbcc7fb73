/*
 * Checks a weapon from its template load through firing, reloading and storage in a player's
 * weapon set. A test gives a weapon its template id and calls Load with a player, or passes it to
 * the player's weapons; the magazine, the skills and the reload time are then read back. The
 * template row decides most values, so several expected numbers come from the shipped tables. The
 * shared BattleBed supplies those tables, the recorded errors and the recorded events.
 */
using QKg;

namespace Game.Tests.battle.weapons;

public sealed class WeaponTests : IDisposable
{
    private readonly BattleBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    [Theory]
    [InlineData(0, 0, 1, 0f)]     // attack speed 1, reload speed 0
    [InlineData(30, 0, 0, 3f)]    // 100 / 30, whole
    [InlineData(30, 1, 0, 1f)]    // attack speed 2: 100 / 60
    [InlineData(30, 0, 1, 6f)]    // attack speed -2: 30 / 2 = 15, 100 / 15
    [InlineData(500, 0, 0, 0f)]   // 100 / 500 truncates to 0
    public void The_reload_time_is_100_over_the_reload_speed_scaled_by_the_attack_speed_in_whole_numbers(int reloadSpeed, int increase, int reduce, float seconds)
    {
        var player = new Player();
        player[IntProperty.attackSpeedIncrease] = increase;
        player[IntProperty.attackSpeedReduce] = reduce;
        var weapon = new Weapon { weaponID = 11001 };
        weapon.Load(player);
        // This is set after Load because Load writes the template's reload speed, 100 for 11001,
        // over whatever the weapon held.
        weapon.reloadSpeed = reloadSpeed;
        Assert.Equal(seconds, weapon.ReloadTime());
    }

    [Fact]
    public void Loading_takes_the_template_values_and_the_three_behaviours_come_from_the_skill_table()
    {
        var player = new Player();
        var weapon = new Weapon { weaponID = 11001, weaponKey = 9, name = "server", exp = 5 };
        weapon.Load(player);

        Assert.Equal(("寒冰炮", "Cannon", 30, 100, "1"), (weapon.name, weapon.type, weapon.bulletMax, weapon.reloadSpeed, weapon.sights));
        Assert.Same(player, weapon.player);
        // A loaded magazine starts full, at the template's bulletMax of 30.
        Assert.Equal(30, weapon.magazine!.value);
        // Experience belongs to the single weapon, so Load leaves it alone while the name "server"
        // is replaced.
        Assert.Equal(5, weapon.exp);
        Assert.Equal((11001, 11002, 11003), (weapon.skills.skillDefault.id, weapon.skills.skillA.id, weapon.skills.skillB.id));
        Assert.Equal((20, 1.5f, 10f, 3), (weapon.skills.skillB.costRate, weapon.skills.skillB.costDiamond, weapon.skills.skillB.cd, weapon.skills.skillB.type));
        Assert.Equal(10, new WeaponSkillData(11003).impactCount);
    }

    [Fact]
    public void A_template_without_a_row_keeps_the_servers_values_and_has_no_magazine()
    {
        var weapon = new Weapon { weaponID = 99999, weaponKey = 1, name = "server" };
        weapon.Load(new Player());
        Assert.Equal("server", weapon.name);
        Assert.Null(weapon.magazine);
        Assert.Null(weapon.player);
        // With no magazine to draw from, Fire must simply return; an exception here would fail the
        // test.
        weapon.Fire();
        // Its behaviours read as zero values, with an error line each.
        Assert.Equal(0, weapon.skills.skillDefault.costRate);
        Assert.Contains(m_Bed.Errors, e => e.Contains("Table Weapon has no row 99999.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_weapon_of_the_same_template_replaces_the_first_by_template_but_both_stay_by_key()
    {
        var player = new Player();
        player.weapons.Set(1, new Weapon { weaponID = 11001, weaponKey = 1 });
        player.weapons.Set(2, new Weapon { weaponID = 11001, weaponKey = 2 });
        // The set counts templates, so two weapons of 11001 make 1, while dictKeyWeapons holds
        // both keys.
        Assert.Equal(1, player.weapons.count);
        Assert.Equal(2, player.weapons.Get(11001).weaponKey);
        Assert.Equal(2, player.weapons.dictKeyWeapons.Count);
        Assert.Throws<KeyNotFoundException>(() => player.weapons.SetNow(3));
    }

    [Fact]
    public void The_magazine_takes_the_cost_the_last_check_saw_and_refills_when_a_shot_no_longer_fits()
    {
        var player = new Player();
        player[IntProperty.seat] = 2;
        player.weapons.Set(4, new Weapon { weaponID = 11001, weaponKey = 4 });
        var changes = new List<(int, int)>();
        Weapons.onWeaponChanged += (seat, id) => changes.Add((seat, id));
        var weapon = player.SetNowWeapon(4);
        Assert.Equal([(2, 11001)], changes);
        var magazine = weapon.magazine!;

        weapon.Fire();
        // The first shot is free because no check has yet given the magazine a cost. The 29 shots
        // after it take 1 each, 30 - 29 = 1.
        Assert.Equal(30, magazine.value);
        for (int i = 0; i < 29; i++) weapon.Fire();
        Assert.Equal(1, magazine.value);

        // Listening starts only now, so the expected list holds the events of the single shot
        // below.
        m_Bed.Listen(EventNames.RefreshWeaponAmmo, EventNames.WeaponAmmoReload);
        weapon.Fire();
        Assert.Equal(30, magazine.value);
        Assert.Equal([EventNames.RefreshWeaponAmmo, EventNames.WeaponAmmoReload], m_Bed.Fired);

        magazine.value = 0;
        magazine.cost = 1;
        magazine.Use();
        // Use on an empty magazine neither goes below zero nor refills it.
        Assert.Equal(0, magazine.value);
    }
}

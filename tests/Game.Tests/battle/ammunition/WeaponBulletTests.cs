/*
 * Drives a bullet by calling its touch handler with chosen fish at chosen times, then reads the
 * 11702 reports the bed has recorded. Borrow takes a piece from the pool and sets it up; Touch
 * plays a timetable of hits against game time and returns the reports with their times. Most cases
 * turn on a window of one second: hits gather in it and go out together when it ends, when the
 * limit is reached or when the bullet dies. Other cases cover bullets of another seat, the sight
 * lock and the return to the pool, and one test fires real shots from both kinds of seat.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.ammunition;

public sealed class WeaponBulletTests : IDisposable
{
    /// <summary>
    /// TestImpact has no components; it is registered so that the impacts a bullet shows can be
    /// counted with LentOf.
    /// </summary>
    private readonly ShotBed m_Bed = new(effects: new Dictionary<string, string>
    {
        ["TestImpact"] = "{ \"name\": \"TestImpact\", \"components\": [] }",
    });

    public void Dispose() => m_Bed.Dispose();

    /// <summary>A local bullet borrowed far from every fish, so only the hits the test hands it count.</summary>
    private WeaponBullet Borrow(int impactLimit, bool isMe = true)
    {
        // The fields are set in the callback, as part of the borrow, so they are in place before
        // the caller gets the bullet. At a height of 500 the bullet is well away from the fish,
        // which the tests here place at height 0.
        var piece = EffectPoolManager.DefaultPool!.Borrow("TestBullet", t =>
        {
            var ammo = t.SceneObject.GetComponent<WeaponBullet>()!;
            ammo.isMe = isMe;
            ammo.impactLimit = impactLimit;
            ammo.ammoKey = isMe ? 5 : -1;
            ammo.unitKey = 7;
            t.Position = new Vector3(0, 500, 0);
            t.Rotation = Transform.FromEulerDegrees(new Vector3(-90, 0, 0));
        })!;
        return piece.SceneObject.GetComponent<WeaponBullet>()!;
    }

    /// <summary>Touches at the given seconds after now, each a new fish; the times of the reports and their fish ids.</summary>
    private List<(double Time, int[] Fish)> Touch(WeaponBullet bullet, double[] at, double until)
    {
        // Ids run from 60 in the order of the touch times, so an expected list such as 60, 61 also
        // tells which touches were reported.
        var fish = at.Select((_, i) => m_Bed.Fish(new Vector3(100 + 10 * i, 0, 0), 60 + i)).ToArray();
        m_Bed.Step();
        double t0 = Time.GameTime;
        var reports = new List<(double, int[])>();
        int next = 0;
        // The small tolerances absorb rounding in the summed step times. Without them a touch due
        // at 0.3 s could slip to the next step, or the loop could run one step too many.
        while (Time.GameTime < t0 + until - 1e-9)
        {
            int before = m_Bed.Sent(11702).Count;
            // Taken before the step, so a report is stamped with the moment its touches were
            // handed in, not with the end of the step that sent it.
            double now = Time.GameTime;
            // A loop rather than a single check, so that touches due within the same step are
            // handed in together.
            while (next < at.Length && Time.GameTime >= t0 + at[next] - 1e-6)
            {
                bullet.OnNewTriggerEnter(new Vector3(next, 0, 0), fish[next]);
                next++;
            }
            m_Bed.Step();
            foreach (var r in m_Bed.Sent(11702).Skip(before)) reports.Add((Math.Round(now - t0, 1), r["fishKeys"]!.Select(k => (int)k).ToArray()));
        }
        return reports;
    }

    [Fact]
    public void A_limit_of_3_with_hits_at_0_0_3_and_0_5_s_sends_one_report_at_0_5_s()
    {
        var bullet = Borrow(3);
        // The third hit fills the limit of 3, so the report goes at 0.5 s and does not wait for
        // the window to end at 1 s. Running on to 2 s shows that no second report follows.
        var reports = Touch(bullet, [0, 0.3, 0.5], 2);
        var r = Assert.Single(reports);
        Assert.Equal(0.5, r.Time);
        Assert.Equal([60, 61, 62], r.Fish);
    }

    [Fact]
    public void Two_hits_inside_the_window_are_reported_when_it_ends()
    {
        var bullet = Borrow(3);
        var r = Assert.Single(Touch(bullet, [0, 0.3], 2));
        Assert.Equal(1.0, r.Time, 1);
        Assert.Equal([60, 61], r.Fish);
    }

    [Fact]
    public void Hits_waiting_in_a_window_are_sent_when_the_bullet_dies()
    {
        var bullet = Borrow(3);
        // Stops at 0.2 s, well inside the window, so the hit is still waiting when the bullet
        // dies.
        Touch(bullet, [0], 0.2);
        Assert.Empty(m_Bed.Sent(11702));
        // Writing the flag through the property sends the waiting hit and returns the piece at
        // once; the checks below run without a step between.
        bullet.life!.life = false;
        Assert.Equal([60], Assert.Single(m_Bed.Sent(11702))["fishKeys"]!.Select(k => (int)k));
        Assert.Equal(0, m_Bed.Lent);
        // Forty more steps show that the hit already sent is not reported a second time.
        m_Bed.Step(40);
        Assert.Single(m_Bed.Sent(11702));
    }

    [Fact]
    public void Another_seats_bullet_never_reports()
    {
        var bullet = Borrow(3, isMe: false);
        // Running for 1.5 s takes the test past the end of a one-second window, so a report that
        // was merely delayed would be seen.
        Assert.Empty(Touch(bullet, [0, 0.1], 1.5));
    }

    [Fact]
    public void The_report_names_only_fish_that_still_exist_but_keeps_every_position()
    {
        var bullet = Borrow(3);
        var a = m_Bed.Fish(new Vector3(100, 0, 0), 60);
        var b = m_Bed.Fish(new Vector3(110, 0, 0), 61);
        m_Bed.Step();
        bullet.OnNewTriggerEnter(Vector3.Zero, a);
        bullet.OnNewTriggerEnter(Vector3.One, b);
        // The fish goes after its touch was taken but before the window ends, so the report has to
        // check for existence when it is sent.
        m_Bed.World.EntityManager.DestroyEntity(a);
        m_Bed.RunUntil(Time.GameTime + 1.2);
        var report = Assert.Single(m_Bed.Sent(11702));
        Assert.Equal([61], report["fishKeys"]!.Select(k => (int)k));
        // Two positions stand beside one fish key, so the two lists cannot be matched by index.
        Assert.Equal(["(0.0, 0.0, 0.0)", "(1.0, 1.0, 1.0)"], report["fishPositions"]!.Select(p => (string)p!));
        Assert.Equal(5, (int)report["ammoKey"]!);
    }

    [Fact]
    public void A_single_piece_shot_ends_the_skill_once_when_it_goes_back()
    {
        var ends = 0;
        EventDispatcher.AddEventListener<WeaponSkillType, int>(EventNames.SkillBehaviorEnd, (_, _) => ends++);
        var bullet = Borrow(1);
        bullet.oneAmmo = true;
        Assert.True(EffectPoolManager.DefaultPool!.Revert(bullet.Transform));
        // The second return is refused, and the count below shows it does not raise the event
        // again.
        Assert.False(EffectPoolManager.DefaultPool!.Revert(bullet.Transform));
        Assert.Equal(1, ends);
    }

    /// <summary>Touch times, the send rate, and the reports expected as "time:fish,fish" (fish by id from 60).</summary>
    [Theory]
    [InlineData("0 1.5", 1f, 3, "1:60 2.5:61")]            // each window reports only what it gathered
    [InlineData("0 0.2 1.5 1.6", 1f, 3, "1:60,61 2.5:62")]  // the last impact opens a window of its own; then nothing counts
    [InlineData("0 0.3", 0f, 3, "0:60 0.3:61")]             // no window: every hit at once
    [InlineData("0 0.3 0.6", 0f, 2, "0:60 0.3:61")]         // the limit holds without windows too
    public void Hits_are_reported_once_each_in_the_window_they_came_in(string touches, float sendHitRate, int limit, string expected)
    {
        var bullet = Borrow(limit);
        // Set after the borrow but before the first touch, since that touch is what opens a window
        // or, at a rate of 0, is sent at once.
        bullet.sendHitRate = sendHitRate;
        var at = touches.Split(' ').Select(t => double.Parse(t, System.Globalization.CultureInfo.InvariantCulture)).ToArray();

        // Three seconds cover the latest window in the data: a touch at 1.5 s opens one that ends
        // at 2.5 s.
        var reports = Touch(bullet, at, 3);

        // The invariant culture keeps the decimal point. A culture that writes 2,5 would break the
        // comparison and clash with the commas between fish ids.
        Assert.Equal(expected, string.Join(" ", reports.Select(r => r.Time.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + string.Join(",", r.Fish))));
    }

    [Fact]
    public void A_touch_after_the_bullet_died_adds_no_hit()
    {
        var bullet = Borrow(3);
        var fish = m_Bed.Fish(new Vector3(100, 0, 0), 60);
        m_Bed.Step();
        // Its life ran out this frame; the death handlers run when the flag is written through.
        bullet.life!.m_Life = false;

        bullet.OnNewTriggerEnter(Vector3.Zero, fish);
        // Called directly, so the test does not have to wait for a window to see whether anything
        // was gathered.
        bullet.HandleMultiHit();

        Assert.Empty(bullet.m_HitList);
        Assert.Equal(3, bullet.impactLimit);
        Assert.Empty(m_Bed.Sent(11702));
    }

    [Fact]
    public void Under_the_sight_lock_a_one_hit_bullet_reports_only_its_target()
    {
        m_Bed.Me[IntProperty.autoAttackWithBuff] = 1;
        // With a limit of 1, the order of touches decides the test: if the first fish counted, it
        // would use the only impact and the report would name 60 instead of 61.
        var bullet = Borrow(1);
        var other = m_Bed.Fish(new Vector3(100, 0, 0), 60);
        var target = m_Bed.Fish(new Vector3(110, 0, 0), 61);
        bullet.bulletSight.target = target;
        m_Bed.Step();

        bullet.OnNewTriggerEnter(Vector3.Zero, other);
        bullet.OnNewTriggerEnter(Vector3.One, target);
        m_Bed.RunUntil(Time.GameTime + 1.2);

        Assert.Equal([61], Assert.Single(m_Bed.Sent(11702))["fishKeys"]!.Select(k => (int)k));
    }

    /// <summary>The local shot reports the fish in its path; the same shot replayed for another seat (1600) never does.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Only_the_local_players_bullets_report_the_fish_they_touch(int seat)
    {
        var fish = m_Bed.FlashingFish(new Vector3(0, 0, 30), 60, radius: 3f);
        var player = m_Bed.Me;
        // The second seat has to be filled and given weapon 11001, the one named by skillKey in
        // the notice below, before its shot can be replayed.
        if (seat != 1)
        {
            m_Bed.Battle.Seat(seat, 777, "other");
            player = Players.Get(seat);
            player.weapons.Set(201, new Weapon { weaponID = 11001, weaponKey = 201 });
            player.SetNowWeapon(201);
        }
        var driver = m_Bed.Model(player);
        m_Bed.Step();
        // The result is dropped: only flashes read after the shot count towards touched.
        m_Bed.Flashed(fish);

        // The local shot goes through the player's driver, while the other seat's arrives as a
        // server notice.
        if (seat == 1) Assert.True(driver.Play(new PlayBehaviorData { behaviorType = WeaponSkillType.Default, target = new Vector3(0, 0, 30) }));
        else Assert.True(m_Bed.Battle.Notice($"{{\"ID\":1600,\"seat\":{seat},\"skillKey\":11001,\"targetKey\":0,\"targetPos\":\"(0.0, 0.0, 30.0)\",\"targetType\":1}}"));
        bool touched = false;
        double t0 = Time.GameTime;
        while (Time.GameTime < t0 + 3)
        {
            m_Bed.Step();
            // The |= operator still calls Flashed on each step once touched is true, and a single
            // flash is enough to keep it true.
            touched |= m_Bed.Flashed(fish);
        }

        // Required for both seats. Without it, zero reports from seat 2 could simply mean that its
        // bullet missed.
        Assert.True(touched);
        Assert.Equal(seat == 1 ? 1 : 0, m_Bed.Sent(11702).Count);
    }

    [Fact]
    public void A_replayed_bullets_touches_use_none_of_its_impacts_so_it_still_explodes_at_its_end()
    {
        var bullet = Borrow(2, isMe: false);
        bullet.m_EndExplode = true;
        bullet.ImpactEffectName = "TestImpact";
        var fish = new[] { m_Bed.Fish(new Vector3(100, 0, 0), 60), m_Bed.Fish(new Vector3(110, 0, 0), 61) };
        m_Bed.Step();

        foreach (var f in fish) bullet.OnNewTriggerEnter(Vector3.Zero, f);
        // Each touch shows an impact, yet neither is taken off the limit of 2.
        Assert.Equal(2, m_Bed.LentOf("TestImpact"));
        bullet.life!.life = false;

        // The third impact is the explosion at the end of life, which still happens because the
        // touches left the limit alone.
        Assert.Equal(3, m_Bed.LentOf("TestImpact"));
        Assert.Empty(m_Bed.Sent(11702));
    }
}

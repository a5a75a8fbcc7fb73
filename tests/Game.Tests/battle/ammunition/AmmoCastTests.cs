/*
 * Plays skill A on a ShotBed and checks how a cast spreads its volleys over time, keys its bullets
 * and ends, also when muzzles, templates or keys are lacking. A test builds the local player's
 * model, steps once, calls Play and then moves the game clock on with Step or RunUntil. Results
 * are read from the effect pool's lent objects, the messages recorded by the bed (11700 with the
 * bullet keys, 11701 once per play) and the SkillBehaviorEnd event, which can come well after
 * 11701.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.ammunition;

public sealed class AmmoCastTests
{
    private static PlayBehaviorData SkillA => new() { behaviorType = WeaponSkillType.SkillA, target = new Vector3(0, 0, 30) };

    [Fact]
    public void Three_volleys_at_rate_0_2_fire_muzzles_0_1_0_then_1_0_1_and_raise_the_skill_end_2_s_after_the_last()
    {
        using var bed = new ShotBed();
        var driver = bed.Model(bed.Me);
        var set = driver.GetComponent<WeaponSkillController>()!;
        var cast = (AmmoCast)set.GetSkillBahaviour(WeaponSkillType.SkillA)!.cast!;
        bed.Step();
        var ends = new List<double>();
        EventDispatcher.AddEventListener<WeaponSkillType, int>(EventNames.SkillBehaviorEnd, (t, id) => { if (t == WeaponSkillType.SkillA && id == 11002) ends.Add(Time.GameTime); });
        int finished = 0;
        var fired = new List<(double Time, float X, int Key)>();
        // This list is live: bullets lent later show up in it, and the loop below goes on from the
        // index where it stopped.
        var lent = EffectPoolManager.DefaultPool!.m_OccupiedObjects["TestBullet"];

        double t0 = Time.GameTime;
        Assert.True(driver.Play(SkillA));
        // Subscribed after Play, so a finish raised inside Play would go uncounted; with three
        // volleys it comes later.
        cast.OnFinished += () => finished++;
        int seen = 0;
        while (Time.GameTime < t0 + 0.7)
        {
            // Taken before the step, so a bullet first seen after it is stamped with the time the
            // step began; the one found after the first step gets 0.0.
            double now = Time.GameTime;
            bed.Step();
            for (; seen < lent.Count; seen++)
            {
                var ammo = lent[seen].SceneObject.GetComponent<WeaponAmmoBase>()!;
                fired.Add((Math.Round(now - t0, 1), driver.Transform.InverseTransformPoint(lent[seen].Position).X, ammo.ammoKey));
            }
        }

        // Muzzle 0 sits at x -0.5 and muzzle 1 at x 0.5; the bullets have flown on since, straight ahead.
        Assert.Equal([0.0, 0.2, 0.4], fired.Select(f => f.Time));
        Assert.Equal([-0.5f, 0.5f, -0.5f], fired.Select(f => MathF.Round(f.X, 1)));
        Assert.Equal([1, 2, 3], fired.Select(f => f.Key));
        Assert.Equal([1, 2, 3], bed.Sent(11700).Single()["ammoKeys"]!.Select(k => (int)k));
        Assert.Equal(1, finished);
        Assert.Single(bed.Sent(11701));
        Assert.Empty(ends);
        // The last volley leaves at 0.4 s and the end follows 2 s later, at 2.4 s; the two waits
        // bracket it from 2.3 to 2.5 s.
        bed.RunUntil(t0 + 2.3);
        Assert.Empty(ends);
        bed.RunUntil(t0 + 2.5);
        Assert.Equal(t0 + 2.4, Assert.Single(ends), 1);
        // Only one play runs here; the 1, 0, 1 of the test's name rests on this count, since 3
        // launches over 2 muzzles put the next one at 3 mod 2 = 1.
        Assert.Equal(3, cast.m_launchIndexCount);
    }

    [Fact]
    public void A_model_without_muzzles_logs_once_and_still_ends_the_behaviour()
    {
        using var bed = new ShotBed(muzzles: 0);
        var driver = bed.Model(bed.Me);
        bed.Step();
        Assert.True(driver.Play(SkillA));
        bed.Step(3);
        Assert.Single(bed.Sent(11701));
        Assert.Equal(0, bed.Lent);
        Assert.Single(bed.Pool.Resources.Host.Lines, l => l.Contains("qzx 没有设置发射口! ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_play_whose_borrows_fail_ends_after_its_volleys()
    {
        // The pool lends none of a name whose template is missing.
        using var bed = new ShotBed(skillA: "\"number\": 3, \"rate\": 0.2, \"bulletTemplate\": \"NoSuchBullet\"");
        var driver = bed.Model(bed.Me);
        bed.Step();
        Assert.True(driver.Play(SkillA));
        // Volleys fall at 0, 0.2 and 0.4 s, so 0.6 s covers all three attempts.
        bed.RunUntil(Time.GameTime + 0.6);
        Assert.Single(bed.Sent(11701));
        Assert.True(driver.GetWeaponState(PlayerWeaponState.Idle));
    }

    /// <summary>
    /// A play of one piece is a one-piece shot: its skill button comes back when that piece goes back to the pool (its
    /// life of 3 s), or at once when none flew; a play of several comes back 2 s after its last volley.
    /// </summary>
    [Theory]
    [InlineData(1, "TestBullet", true, 3.0)]
    [InlineData(3, "TestBullet", false, 2.4)]
    [InlineData(1, "NoSuchBullet", false, 0.0)]
    [InlineData(3, "NoSuchBullet", false, 2.4)]
    public void One_piece_shots_and_when_the_skill_button_comes_back(int number, string template, bool oneAmmo, double endAfter)
    {
        using var bed = new ShotBed(skillA: $"\"number\": {number}, \"rate\": 0.2, \"bulletTemplate\": \"{template}\"");
        var driver = bed.Model(bed.Me);
        var cast = (AmmoCast)driver.GetComponent<WeaponSkillController>()!.GetSkillBahaviour(WeaponSkillType.SkillA)!.cast!;
        bed.Step();
        var ends = new List<double>();
        EventDispatcher.AddEventListener<WeaponSkillType, int>(EventNames.SkillBehaviorEnd, (t, _) => { if (t == WeaponSkillType.SkillA) ends.Add(Time.GameTime); });
        var pieces = new List<WeaponAmmoBase>();

        double t0 = Time.GameTime;
        Assert.True(driver.Play(SkillA));
        while (Time.GameTime < t0 + 4)
        {
            bed.Step();
            // Gathered after every step, because a piece that went back to the pool after its 3 s
            // would be missed by a single look at 4 s.
            bed.CollectLent("TestBullet", pieces);
        }

        Assert.Equal(template == "TestBullet" ? number : 0, cast.m_LaunchedCount);
        Assert.Equal(cast.m_LaunchedCount, pieces.Count);
        // With NoSuchBullet the list is empty, so the flag is compared only in the TestBullet
        // rows.
        Assert.All(pieces, p => Assert.Equal(oneAmmo, p.oneAmmo));
        Assert.Equal(endAfter, Assert.Single(ends) - t0, 0.15);
    }

    [Fact]
    public void A_play_of_more_volleys_than_keys_left_launches_every_volley_without_a_key()
    {
        using var bed = new ShotBed();
        var driver = bed.Model(bed.Me);
        var cast = (AmmoCast)driver.GetComponent<WeaponSkillController>()!.GetSkillBahaviour(WeaponSkillType.SkillA)!.cast!;
        bed.Step();
        // Fewer keys than three volleys need: the cast then takes none rather than some, so
        // ammoKeys stays empty and the bullets carry key 0.
        BulletIdentifyManager.SetIDRange(0, 2);
        var lent = EffectPoolManager.DefaultPool!.m_OccupiedObjects["TestBullet"];

        Assert.True(driver.Play(SkillA));
        bed.RunUntil(Time.GameTime + 0.6);

        Assert.Empty(cast.ammoKeys);
        Assert.Equal(3, cast.m_LaunchedCount);
        Assert.Equal([0, 0, 0], lent.Select(t => t.SceneObject.GetComponent<WeaponAmmoBase>()!.ammoKey));
        Assert.DoesNotContain(bed.Battle.Console.Lines, l => l.Kind == LogKind.Exception);
    }
}

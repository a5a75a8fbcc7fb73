/*
 * Checks two piercing shots by handing them ray hits directly and reading the 11702 messages the
 * bed has recorded as sent. The first test looks at which fish a bullet names in successive
 * reports and what that costs its impact limit. The second steps game time while one hit is
 * offered again and again, and notes when a report goes out. In both, fish are placed and the bed
 * is stepped before the shot is set up.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Collision;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.ammunition;

public sealed class WeaponBullet3Tests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a test starts with its own bed.
    /// </summary>
    private readonly ShotBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    private static int[] Keys(Newtonsoft.Json.Linq.JObject report) => report["fishKeys"]!.Select(k => (int)k).ToArray();

    [Fact]
    public void Each_report_names_only_the_fish_this_bullet_has_not_reported_yet()
    {
        // With a radius of 3 round the hit at (0, 0, 19), fish 71 is 1 unit away and fish 72 about
        // 2.2, so one hit gathers both. Fish 73, at x = 50, needs a hit of its own.
        var a = m_Bed.Fish(new Vector3(0, 0, 20), 71);
        m_Bed.Fish(new Vector3(2, 0, 20), 72);
        var c = m_Bed.Fish(new Vector3(50, 0, 20), 73);
        m_Bed.Step();
        var obj = new SceneObject("Piercer");
        obj.AddComponent<WeaponRaycast>().explodeRadius = 3f;
        var bullet = obj.AddComponent<WeaponBullet3>();
        bullet.isMe = true;
        bullet.impactLimit = 5;
        bullet.ammoKey = 9;
        bullet.attackSource = AttackOperationSource.Auto;
        bullet.OnBorrow();

        var hitA = new EntityHit(0.5f, 0, 0u, a, new Vector3(0, 0, 19), Vector3.UnitZ);
        bullet.OnRaycastHit(hitA);
        // The same hit again finds 71 and 72 already reported, so it must neither send a report
        // nor use up the limit.
        bullet.OnRaycastHit(hitA);
        bullet.OnRaycastHit(new EntityHit(0.5f, 0, 0u, c, new Vector3(50, 0, 19), Vector3.UnitZ));

        var reports = m_Bed.Sent(11702);
        Assert.Equal(2, reports.Count);
        Assert.Equal([71, 72], Keys(reports[0]));
        Assert.Equal([73], Keys(reports[1]));
        // Three fish were named, so 5 - 3 = 2 impacts are left; the limit counts fish, not hits.
        Assert.Equal(2, bullet.impactLimit);
    }

    [Fact]
    public void The_piercing_ray_warms_up_then_reports_at_most_once_a_second()
    {
        var fish = m_Bed.Fish(new Vector3(0, 0, 20), 81);
        m_Bed.Step();
        var obj = new SceneObject("Ray");
        obj.AddComponent<WeaponRaycast>();
        var ray = obj.AddComponent<WeaponPenetrateBullet>();
        ray.isMe = true;
        ray.ammoKey = 4;
        ray.OnBorrow();
        ray.Pay();
        var hit = new EntityHit(0.5f, 0, 0u, fish, new Vector3(0, 0, 19), Vector3.UnitZ);
        double t0 = Time.GameTime;
        var times = new List<double>();
        // The extra 0.05 s leaves room for the report due at 3.0 s.
        while (Time.GameTime < t0 + 3.05)
        {
            // Comparing the count before and after the call ties a report to this very hit, at the
            // time before the step.
            int before = m_Bed.Sent(11702).Count;
            ray.OnRaycastHit(hit);
            if (m_Bed.Sent(11702).Count > before) times.Add(Math.Round(Time.GameTime - t0, 1));
            m_Bed.Step();
        }
        Assert.Equal([1.0, 2.0, 3.0], times);
        // Paid once at the start: the paid time (cd + 1 s) ran out at 2 s.
        Assert.False(ray.isEnough());
    }
}

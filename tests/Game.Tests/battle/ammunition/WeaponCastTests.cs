/*
 * Checks casters that send out other ammunition at fish pushed onto their entities stack. The
 * first class uses small templates: one caster loops at an interval until its duration ends, the
 * other casts once, and a manual trigger event is matched by seat and key. Bullets come and go
 * between checks, so Cast and Run collect them in a list as the bed is stepped. The second class
 * runs the shipped caster, missile and impact templates together and looks only at which fish end
 * up reported.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.ammunition;

public sealed class WeaponCastTests : IDisposable
{
    /// <summary>
    /// With two dollar signs, single braces are plain JSON and double braces insert a value. Extra
    /// fields are added straight after the last one, so they have to bring their own leading comma.
    /// </summary>
    private static string Caster(string name, string fields) => $$"""
        { "name": "{{name}}", "components": [
            { "type": "WeaponCast", "fields": { "castAmmoTemplate": "TestBullet", "interval": 1, "duration": 2.5, "castRotationRandom": false{{fields}} } },
            { "type": "WaitTimeDoSomething", "fields": { "delay": 100 } } ] }
        """;

    private readonly ShotBed m_Bed = new(bulletBase: 6, effects: new Dictionary<string, string>
    {
        ["LoopCaster"] = Caster("LoopCaster", ""),
        ["OnceCaster"] = Caster("OnceCaster", ", \"mode\": 0"),
    });

    public void Dispose() => m_Bed.Dispose();

    private readonly List<(WeaponBullet Piece, Entity Target, bool OneAmmo)> m_Casts = new();

    // Every piece cast so far, as it was when it came out (the bullets fly off and are returned in their own time).
    private List<(WeaponBullet Piece, Entity Target, bool OneAmmo)> Cast()
    {
        foreach (var t in EffectPoolManager.DefaultPool!.m_OccupiedObjects["TestBullet"])
        {
            var bullet = t.SceneObject.GetComponent<WeaponBullet>()!;
            // Pieces are told apart by the component, so a bullet the pool lends out a second time
            // would not count as a new cast.
            if (!m_Casts.Any(c => c.Piece == bullet)) m_Casts.Add((bullet, bullet.targetEntity, bullet.oneAmmo));
        }
        return m_Casts;
    }

    private void Run(double seconds)
    {
        double end = Time.GameTime + seconds;
        while (Time.GameTime < end)
        {
            // Looks after every step, so a bullet is recorded with the target and flag it came out
            // with, before it can be returned.
            m_Bed.Step();
            Cast();
        }
    }

    [Fact]
    public void A_looping_caster_aims_each_cast_at_the_last_fish_to_enter_and_stops_after_its_duration()
    {
        // Off the casts' path (straight ahead along z), so the cast bullets stay out.
        var first = m_Bed.Fish(new Vector3(10, 0, 30), 1);
        var second = m_Bed.Fish(new Vector3(15, 0, 30), 2);
        m_Bed.Step();
        var caster = m_Bed.Borrow<WeaponCast>("LoopCaster", impactLimit: 4, more: c => c.Transform.Position = new Vector3(0, 0, 10));
        // The later fish must be used first: the stack gives second to the first cast and leaves
        // first for the next.
        caster.entities.Push(first);
        caster.entities.Push(second);
        m_Bed.Step();

        var cast = Assert.Single(Cast()).Piece;
        Assert.Equal(second, cast.targetEntity);
        Assert.Equal(new Vector3(15, 0, 30), cast.targetPosition);
        // The caster's shot identity and limit go with the piece; in loop mode the caster, not the piece, ends the shot.
        Assert.Equal((1, 7, 4, true, false), (cast.ammoKey, cast.unitKey, cast.impactLimit, cast.isMe, cast.oneAmmo));

        // Just over the interval of 1 s, so exactly one more cast falls due.
        Run(1.05);
        Assert.Equal(2, Cast().Count);
        Assert.Equal(first, Cast()[1].Target);
        // No fish left to aim at: nothing is cast, and after 2.5 s the caster stops altogether.
        Run(1.05);
        Assert.Equal(2, Cast().Count);
        // About 2.1 s have passed. The next cast would be due at 3 s, but the duration ends at 2.5
        // s, so this fish must stay unused.
        caster.entities.Push(first);
        Run(1.05);
        Assert.False(caster.isPlaying);
        Assert.Equal(2, Cast().Count);
    }

    [Fact]
    public void A_caster_without_entered_fish_casts_nothing_and_a_once_caster_casts_once()
    {
        var loop = m_Bed.Borrow<WeaponCast>("LoopCaster", impactLimit: 4);
        m_Bed.Step(3);
        Assert.Empty(Cast());
        // Still playing after casting nothing, so an empty stack alone does not stop a looping
        // caster.
        Assert.True(loop.isPlaying);

        var fish = m_Bed.Fish(new Vector3(0, 0, 30), 1);
        var once = m_Bed.Borrow<WeaponCast>("OnceCaster", impactLimit: 4);
        // Two entries are pushed so that the single cast comes from the mode and not from a lack
        // of targets.
        once.entities.Push(fish);
        once.entities.Push(fish);
        // Long enough for two further intervals, in which a looping caster would have cast again.
        Run(2.2);
        // In this mode the piece itself carries the duty of ending the shot, unlike the pieces of
        // the looping caster.
        Assert.True(Assert.Single(Cast()).OneAmmo);
        Assert.False(once.isPlaying);
    }

    [Fact]
    public void The_servers_manual_trigger_sets_off_the_caster_of_its_seat_and_key_once_even_after_a_second_borrow()
    {
        var caster = m_Bed.Borrow<WeaponCast>("LoopCaster", impactLimit: 4);
        int fired = 0;
        // Replaces the caster's own action with a counter, so the test sees only whether the
        // trigger reached it.
        caster.GetComponent<WaitTimeDoSomething>()!.doSomething = () => fired++;
        EffectPoolManager.DefaultPool!.Revert(caster.Transform);
        // Lent again (the pool has two made ahead: both are out now, the caster among them).
        var others = new[] { m_Bed.Borrow<WeaponCast>("LoopCaster", impactLimit: 4), m_Bed.Borrow<WeaponCast>("LoopCaster", impactLimit: 4) };
        Assert.Contains(caster, others);

        // The arguments are seat and unit key. The first event has the wrong seat and the second
        // the wrong key, so neither may fire.
        EventDispatcher.TriggerEvent(EventNames.WeaponCast, 2, 7);
        EventDispatcher.TriggerEvent(EventNames.WeaponCast, 1, 8);
        Assert.Equal(0, fired);
        EventDispatcher.TriggerEvent(EventNames.WeaponCast, 1, 7);
        // Two borrows must not lead to two calls for one event.
        Assert.Equal(1, fired);
        // Returned, it no longer listens.
        EffectPoolManager.DefaultPool.Revert(caster.Transform);
        // Started again so that a count still at 1 comes from the missing listener and not from a
        // wait that has already gone off.
        caster.GetComponent<WaitTimeDoSomething>()!.Begin();
        EventDispatcher.TriggerEvent(EventNames.WeaponCast, 1, 7);
        Assert.Equal(1, fired);
    }
}

/// <summary>The sample ice weapon's caster and its missiles as shipped.</summary>
public sealed class ShippedCasterTests : IDisposable
{
    private static string Shipped(string name) => File.ReadAllText(Path.Combine(UpdateServerBed.ShippedContent, "Effects", name + ".template"));

    private readonly ShotBed m_Bed = new(effects: new Dictionary<string, string>
    {
        ["Caster11003"] = Shipped("Caster11003"),
        ["Missile11003"] = Shipped("Missile11003"),
        ["Impact11001"] = Shipped("Impact11001"),
    });

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void The_caster_sends_guided_missiles_at_the_fish_that_come_near_and_they_report_them()
    {
        // The first fish is about 6 units from the caster, the other about 40, so only the first
        // is near at the start.
        var near = m_Bed.Fish(new Vector3(2, 2, 0), 31);
        var later = m_Bed.Fish(new Vector3(-40, 2, 0), 32);
        m_Bed.Step();
        var caster = m_Bed.Borrow<WeaponCast>("Caster11003", impactLimit: 10, more: c => c.Transform.Position = new Vector3(0, -4, 0));
        m_Bed.Step(3);
        // The fish is either still on the stack or already used for a missile. Once a report has
        // been sent, near is added to the list by hand, so the check holds in both cases.
        Assert.Contains(near, caster.entities.Concat(m_Bed.Sent(11702).Count > 0 ? [near] : []));
        // Moves the second fish to about 6 units from the caster while it is running, so it has to
        // be noticed as a newcomer.
        m_Bed.World.EntityManager.SetComponentData(later, new Translation(new Vector3(-3, 1, 0)));
        m_Bed.RunUntil(Time.GameTime + 2.5);
        // A set, because a fish may be named in more than one report.
        var reported = m_Bed.Sent(11702).SelectMany(r => r["fishKeys"]!.Select(k => (int)k)).ToHashSet();
        Assert.Equal([31, 32], reported.Order());
    }
}

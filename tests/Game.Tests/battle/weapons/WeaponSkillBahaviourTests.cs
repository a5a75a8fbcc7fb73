/*
 * Tests the life of a weapon behaviour: its start, its end, its cooldown and its replay from a
 * notice. Plays go through WeaponPlayerController, the behaviours are fetched from the
 * WeaponSkillController beside it, and the static start and end events are logged with their ids
 * in m_Events. The handlers are added after the model's first step, so the log holds just what a
 * test causes. The flag cd is true when the behaviour is ready and false while it cools down.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.weapons;

public sealed class WeaponSkillBahaviourTests : IDisposable
{
    private readonly ShotBed m_Bed = new();
    private readonly WeaponPlayerController m_Driver;
    private readonly WeaponSkillController m_Set;
    private readonly List<string> m_Events = new();

    public WeaponSkillBahaviourTests()
    {
        m_Driver = m_Bed.Model(m_Bed.Me);
        m_Set = m_Driver.GetComponent<WeaponSkillController>()!;
        m_Bed.Step();
        WeaponSkillBahaviour.OnBehaviorStart += b => m_Events.Add("start " + b.id);
        WeaponSkillBahaviour.OnBehaviorEnd += b => m_Events.Add("end " + b.id);
    }

    public void Dispose() => m_Bed.Dispose();

    private bool PlayA() => m_Driver.Play(new PlayBehaviorData { behaviorType = WeaponSkillType.SkillA, target = new Vector3(0, 0, 30) });

    [Fact]
    public void A_cooldown_of_2_s_refuses_a_second_play_even_after_the_first_has_stopped()
    {
        double t0 = Time.GameTime;
        Assert.True(PlayA());
        // Three pieces 0.2 s apart: the launch is over at 0.4 s and the behaviour stops.
        m_Bed.RunUntil(t0 + 0.6);
        var a = m_Set.GetSkillBahaviour(WeaponSkillType.SkillA)!;
        Assert.False(a.isPlaying);
        Assert.False(a.cd);
        Assert.False(PlayA());
        // 1.9 s and 2.1 s close in on the 2 s limit, which counts from the start of the play and
        // not from its stop.
        m_Bed.RunUntil(t0 + 1.9);
        Assert.False(PlayA());
        m_Bed.RunUntil(t0 + 2.1);
        Assert.True(PlayA());
        Assert.Equal(2, m_Bed.Sent(11700).Count);
        // The second start has no end yet, and the refused plays left neither event nor message.
        Assert.Equal(["start 11002", "end 11002", "start 11002"], m_Events);
    }

    [Fact]
    public void Force_done_cd_frees_only_the_behaviours_last_played_as_that_type()
    {
        Assert.True(PlayA());
        var a = m_Set.GetSkillBahaviour(WeaponSkillType.SkillA)!;
        var b = m_Set.GetSkillBahaviour(WeaponSkillType.SkillB)!;
        EventDispatcher.TriggerEvent(EventNames.ForceDoneCDSkill, WeaponSkillType.SkillB);
        Assert.False(a.cd);
        EventDispatcher.TriggerEvent(EventNames.ForceDoneCDSkill, WeaponSkillType.SkillA);
        Assert.True(a.cd);
        // Skill B was never played, so it was ready all along.
        Assert.True(b.cd);
    }

    [Fact]
    public void Stop_of_a_behaviour_that_is_not_playing_says_nothing()
    {
        m_Driver.Stop(new StopBehaviorData { behaviorType = WeaponSkillType.SkillB });
        Assert.Empty(m_Bed.Sent(11701));
        Assert.Empty(m_Events);
    }

    [Fact]
    public void A_replayed_start_launches_without_a_message_and_never_marks_the_behaviour_playing()
    {
        m_Bed.Battle.Seat(2, 777, "other");
        var other = Players.Get(2);
        other.weapons.Set(201, new Weapon { weaponID = 11001, weaponKey = 201 });
        other.SetNowWeapon(201);
        var driver = m_Bed.Model(other);
        m_Bed.Step();
        // Baseline taken after seating and modelling, so that just messages caused by the replay
        // would change the count.
        int sent = m_Bed.Battle.SocketSent.Count;

        // skillKey 11002 is the id under which skill A logs its start in the cooldown test.
        m_Bed.Battle.Notice("{\"ID\":1600,\"seat\":2,\"skillKey\":11002,\"targetKey\":0,\"targetPos\":\"(0.0, 0.0, 30.0)\",\"targetType\":1}");
        m_Bed.Step(20);

        var a = driver.GetComponent<WeaponSkillController>()!.GetSkillBahaviour(WeaponSkillType.SkillA)!;
        Assert.False(a.isPlaying);
        // The replay starts no cooldown either.
        Assert.True(a.cd);
        Assert.Equal(sent, m_Bed.Battle.SocketSent.Count);
        Assert.Empty(m_Events);
        // The replay's pieces fly like the local ones, with no key.
        var lent = EffectPoolManager.DefaultPool!.m_OccupiedObjects["TestBullet"];
        Assert.Equal(3, lent.Count);
        Assert.All(lent, t => Assert.Equal(-1, t.SceneObject.GetComponent<WeaponAmmoBase>()!.ammoKey));
    }
}

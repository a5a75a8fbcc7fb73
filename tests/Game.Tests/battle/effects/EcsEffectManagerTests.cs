/*
 * Registers effects by name with the static EcsEffectManager, shows a copy for a time and checks
 * that it goes back to its pool. The manager needs Initialize with a mount before use, and Exit
 * empties it, so the constructor and Dispose bracket each test with the two. The returns run on
 * TimerManager, which the test ticks by hand.
 */
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.effects;

public sealed class EcsEffectManagerTests : IDisposable
{
    private readonly ResourceTestBed m_Resources = new();

    public EcsEffectManagerTests()
    {
        m_Resources.Add("Effects/Spark.template", "{ \"name\": \"Spark\" }");
        EcsEffectManager.Initialize(new SceneObject("Mount").Transform);
    }

    public void Dispose()
    {
        EcsEffectManager.Exit();
        m_Resources.Dispose();
    }

    [Fact]
    public void The_same_name_twice_gives_one_id_and_a_second_copy_and_no_name_gives_none()
    {
        int id = EcsEffectManager.RegisterEffect("Spark.template");
        Assert.Equal(1, id);
        Assert.Equal(1, EcsEffectManager.GetEffectPool(id)!.Count);
        Assert.Equal(id, EcsEffectManager.RegisterEffect("Spark.template"));
        // Registering a known name again adds a copy to the same pool rather than opening a new
        // one.
        Assert.Equal(2, EcsEffectManager.GetEffectPool(id)!.Count);
        Assert.Equal(0, EcsEffectManager.RegisterEffect(""));
        Assert.Equal(0, EcsEffectManager.RegisterEffect(null));
        EcsEffectManager.Exit();
        Assert.Null(EcsEffectManager.GetEffectPool(id));
        // After Exit the pools are gone and the numbering starts over, so ids from before it must
        // not be kept.
        Assert.Equal(1, EcsEffectManager.RegisterEffect("Spark.template"));
    }

    [Fact]
    public void A_shown_copy_goes_back_after_its_time_and_a_show_of_no_time_is_refused()
    {
        int id = EcsEffectManager.RegisterEffect("Spark.template");
        SceneObject? shown = null;
        int hidden = 0;
        EcsEffectManager.ShowEffect(id, 100, c => shown = c, _ => hidden++);
        Assert.NotNull(shown);
        Assert.True(shown!.ActiveSelf);
        // The fixed-step clock the game ticks (its driver is not in this bed).
        for (int i = 0; i < 10 && hidden == 0; i++)
        {
            m_Resources.Step();
            TimerManager.FrameTick();
        }
        Assert.Equal(1, hidden);
        Assert.False(shown.ActiveSelf);
        // The one copy is back in the pool, ready for the next show.
        Assert.Equal(1, EcsEffectManager.GetEffectPool(id)!.Count);

        // The show callback fails the test if it runs: a time of 0 must be turned away before a
        // copy is taken, leaving only the logged line.
        EcsEffectManager.ShowEffect(id, 0, _ => Assert.Fail("shown"), null);
        Assert.Contains(m_Resources.Host.Lines, l => l.Contains("Ecs show effect parameter is invalid: id=1 time=0", StringComparison.Ordinal));
    }
}

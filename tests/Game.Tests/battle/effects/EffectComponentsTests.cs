/*
 * Checks the components that send a pooled effect back, or act, by themselves: EffectRevert after
 * a delay, EffectMouseUpRevert on a pointer release or an event, and WaitTimeDoSomething after a
 * delay and a wait. Each test builds a pool holding one copy of a template with the component
 * under test, borrows it, moves the clock or the pointer, and asks the pool whether the copy is
 * still lent.
 */
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.effects;

public sealed class EffectComponentsTests : IDisposable
{
    private readonly EffectPoolBed m_Bed = new();

    public EffectComponentsTests() => EffectComponents.Register();

    public void Dispose()
    {
        EventDispatcher.Exit();
        m_Bed.Dispose();
    }

    /// <summary>
    /// One copy is both the base and the most, and it is installed without delay, so a later borrow
    /// gives the very same object back. The step lets the pool settle before its first borrow.
    /// </summary>
    private EffectPool Pool(string name, string components)
    {
        m_Bed.AddEffect("Effects/" + name + ".template", name, components);
        var pool = m_Bed.Build(EffectPoolBed.OnePool("[\"" + name + "\"]", "[1]", "[1]", delay: false))!;
        m_Bed.Step();
        return pool;
    }

    /// <summary>
    /// Looks the name up directly, so the pool must have been built with that effect.
    /// </summary>
    private static bool Lent(EffectPool pool, string name) => pool.m_OccupiedObjects[name].Count == 1;

    [Fact]
    public void A_timed_return_comes_after_its_delay_and_an_early_return_drops_it()
    {
        var pool = Pool("Flash", ", { \"type\": \"EffectRevert\", \"fields\": { \"m_RevertDelay\": 500 } }");
        var t = pool.Borrow("Flash", null)!;
        double borrowed = Time.UnscaledTime;
        // The delay of 500 is in milliseconds; looking at 0.45 s and 0.55 s brackets it.
        m_Bed.Resources.StepUntil(borrowed + 0.45);
        Assert.True(Lent(pool, "Flash"));
        m_Bed.Resources.StepUntil(borrowed + 0.55);
        Assert.False(Lent(pool, "Flash"));

        pool.Borrow("Flash", null);
        // The pool has a single copy, so t from the first borrow is also the object of this second
        // one.
        var revert = t.SceneObject.GetComponent<EffectRevert>()!;
        Assert.NotEqual(0u, revert.m_TimerID);
        Assert.True(pool.Revert(t));
        // A zero id means no timer is pending: the early return has dropped it.
        Assert.Equal(0u, revert.m_TimerID);
        // Borrowed again at once: the first borrow's timer must not cut the second one short.
        pool.Borrow("Flash", null);
        borrowed = Time.UnscaledTime;
        m_Bed.Resources.StepUntil(borrowed + 0.45);
        Assert.True(Lent(pool, "Flash"));
        Assert.DoesNotContain(m_Bed.Errors, e => e.Contains("isn't lent", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pointer_return_with_tag_0_waits_for_a_release_and_a_tagged_one_for_its_event()
    {
        EventDispatcher.Initialize();
        var pool = Pool("Drag", ", { \"type\": \"EffectMouseUpRevert\" }");
        pool.Borrow("Drag", null);
        // The pointer is held over two frames to show that pressing alone returns nothing; only
        // the change to released does.
        Input.SetPointer(new System.Numerics.Vector2(5, 5), true);
        m_Bed.Step(2);
        Assert.True(Lent(pool, "Drag"));
        Input.SetPointer(new System.Numerics.Vector2(5, 5), false);
        m_Bed.Step();
        Assert.False(Lent(pool, "Drag"));

        // The tag is set in the borrow callback. With tag 2, the press and release that follow
        // must leave the copy lent.
        var t = pool.Borrow("Drag", x => x.SceneObject.GetComponent<EffectMouseUpRevert>()!.Signature(2))!;
        Input.SetPointer(new System.Numerics.Vector2(5, 5), true);
        m_Bed.Step();
        Input.SetPointer(new System.Numerics.Vector2(5, 5), false);
        m_Bed.Step();
        // An event with another tag is ignored; only the matching 2 returns the copy.
        EventDispatcher.TriggerEvent(Events.WeaponEvent.EffectRevert, 1);
        Assert.True(Lent(pool, "Drag"));
        EventDispatcher.TriggerEvent(Events.WeaponEvent.EffectRevert, 2);
        Assert.False(Lent(pool, "Drag"));
        Assert.False(t.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_wait_of_0_5_after_a_delay_of_1_acts_once_just_after_1_5_s_then_rests()
    {
        var pool = Pool("Caster", ", { \"type\": \"WaitTimeDoSomething\", \"fields\": { \"delay\": 1, \"wait\": 0.5 } }");
        var t = pool.Borrow("Caster", null)!;
        var wait = t.SceneObject.GetComponent<WaitTimeDoSomething>()!;
        var acted = new List<double>();
        wait.doSomething += () => acted.Add(Time.GameTime);
        double borrowed = Time.GameTime;

        m_Bed.Resources.StepUntil(Time.UnscaledTime + 3);

        var at = Assert.Single(acted);
        // The delay and the wait add up to 1 + 0.5 s. The action runs in the first frame past
        // that, so a fifteenth of a second is allowed on top.
        Assert.InRange(at - borrowed, 1.5, 1.5 + 1.0 / 15);
        // It switches itself off after acting, which is why three seconds bring a single call.
        Assert.False(wait.Enabled);
    }
}

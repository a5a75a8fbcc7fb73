/*
 * Exercises how an effect pool fills itself, lends instances, takes them back and clears, using
 * templates registered in a test bed. Each test builds one pool from text lists of effect names,
 * base counts and maximum counts, steps the bed, then borrows and reverts while reading the pool's
 * ready, occupied and template tables, which are keyed by an effect's bare name. The tests of the
 * frame-by-frame install call the bed's Build themselves, because the Pool helper has already
 * stepped once when it returns. Errors logged by the pool are collected in the bed and matched by
 * their text.
 */
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.effects;

public sealed class EffectPoolTests : IDisposable
{
    private readonly EffectPoolBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    /// <summary>
    /// Registers both templates whatever the lists name, so a test can borrow an effect its pool
    /// was not configured with. The pool is handed back one frame old.
    /// </summary>
    private EffectPool Pool(string effects, string baseCounts, string maxCounts, bool delay = false)
    {
        m_Bed.AddEffect("Effects/Hit/Spark.template", "SparkRoot");
        m_Bed.AddEffect("Effects/Coin.template", "CoinRoot");
        var pool = m_Bed.Build(EffectPoolBed.OnePool(effects, baseCounts, maxCounts, delay));
        Assert.NotNull(pool);
        m_Bed.Step();
        return pool!;
    }

    /// <summary>
    /// Gives -1 for a name that has no list at all, so an expected 0 also proves that the list
    /// exists.
    /// </summary>
    private static int Count(Dictionary<string, List<Transform>> lists, string name) => lists.TryGetValue(name, out var l) ? l.Count : -1;

    [Fact]
    public void A_path_and_its_bare_name_share_one_list_and_the_instance_bears_the_bare_name()
    {
        var pool = Pool("[\"Effects/Hit/Spark.template\"]", "[2]", "[2]");
        Assert.Equal(2, Count(pool.m_ReadyObjects, "Spark"));

        // Base and maximum are both 2, so the third borrow can only fail if all three spellings
        // draw on one list. Its folder, backslashes and extension differ from the configured path,
        // and once a is returned that same spelling gets a back.
        var a = pool.Borrow("Effects/Hit/Spark.template", null);
        var b = pool.Borrow("Spark", null);
        var c = pool.Borrow("Other\\Folder\\Spark.prefab", null);

        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.Null(c);
        Assert.Equal("Spark", a!.SceneObject.Name);
        Assert.Equal(2, Count(pool.m_OccupiedObjects, "Spark"));
        Assert.True(pool.Revert(a));
        Assert.Same(a, pool.Borrow("Other\\Folder\\Spark.prefab", null));
        Assert.Single(pool.m_Templates);
    }

    [Fact]
    public void An_unlisted_effect_loads_on_first_use_and_lends_one_instance_at_a_time()
    {
        var pool = Pool("[]", "[]", "[]");

        // Coin is on no list, so this borrow has to load the template. The next one finds the
        // single permitted instance out and gets null until it is returned.
        var first = pool.Borrow("Coin.template", null);
        var second = pool.Borrow("Coin", null);

        Assert.NotNull(first);
        Assert.Null(second);
        Assert.True(pool.Revert(first));
        Assert.Same(first, pool.Borrow("Coin", null));
    }

    [Fact]
    public void The_instance_is_placed_while_hidden_then_shown_then_told_of_its_borrow_and_its_return()
    {
        var pool = Pool("[\"Spark\"]", "[1]", "[1]");
        // Starts as true so that the check below fails if the callback never runs.
        bool activeInCallback = true;

        // The callback gets the instance while it is still inactive, so a position set here is in
        // place before the effect shows. Activation follows, and only then the borrow message,
        // which is why the probe sees itself active.
        var t = pool.Borrow("Spark", x =>
        {
            activeInCallback = x.SceneObject.ActiveSelf;
            x.Position = new System.Numerics.Vector3(4, 5, 6);
        })!;
        var probe = t.SceneObject.GetComponent<EffectPoolBed.Probe>()!;

        Assert.False(activeInCallback);
        Assert.True(probe.ActiveAtBorrow);
        Assert.Equal((1, 0), (probe.Borrows, probe.Reverts));
        Assert.Equal(new System.Numerics.Vector3(4, 5, 6), t.Position);
        Assert.True(pool.Revert(t));
        Assert.Equal((1, 1), (probe.Borrows, probe.Reverts));
        Assert.False(t.SceneObject.ActiveSelf);
        // Returning also reparents the instance under an object that bears the effect's name.
        Assert.Equal("Spark", t.Parent!.SceneObject.Name);
    }

    [Fact]
    public void Returning_twice_answers_true_once_and_the_ready_list_never_holds_it_twice()
    {
        var pool = Pool("[\"Spark\"]", "[1]", "[1]");
        var t = pool.Borrow("Spark", null)!;
        var probe = t.SceneObject.GetComponent<EffectPoolBed.Probe>()!;

        Assert.True(pool.Revert(t));
        // By now t is no longer among the lent ones, so the call answers false, logs an error and
        // leaves the probe's return count at 1.
        Assert.False(pool.Revert(t));

        Assert.Equal(1, Count(pool.m_ReadyObjects, "Spark"));
        Assert.Equal(1, probe.Reverts);
        Assert.Contains(m_Bed.Errors, e => e.Contains("Revert Spark isn't lent by pool( GeneratedEffectPool )", StringComparison.Ordinal));
        Assert.Same(t, pool.Borrow("Spark", null));
        Assert.Null(pool.Borrow("Spark", null));
    }

    [Fact]
    public void An_object_no_pool_lent_is_refused_and_destroyed_only_when_it_is_named_after_no_effect()
    {
        var pool = Pool("[\"Spark\"]", "[1]", "[1]");
        // Bears a pooled effect's name although it was never lent: it is refused and kept out of
        // the ready list, but left alive. The stranger matches no effect name and is destroyed,
        // which is checked a frame later.
        var lookalike = new SceneObject("Spark");
        var stranger = new SceneObject("Nobody");

        Assert.False(pool.Revert(lookalike.Transform));
        Assert.False(pool.Revert(stranger.Transform));
        m_Bed.Step();

        Assert.False(lookalike.IsDestroyed);
        Assert.True(stranger.IsDestroyed);
        Assert.Equal(1, Count(pool.m_ReadyObjects, "Spark"));
        Assert.Contains(m_Bed.Errors, e => e.Contains("Revert Nobody isn't in pool( GeneratedEffectPool ) ...", StringComparison.Ordinal));
        // Null is answered with false, not with an exception.
        Assert.False(pool.Revert(null));
    }

    [Fact]
    public void A_missing_template_gives_nothing_and_is_logged_once_by_name_even_after_a_clear()
    {
        // The large maximum leaves plenty of room for copies, so the nulls below come from the
        // failed load and not from a used-up count.
        var pool = Pool("[\"Nope\"]", "[1]", "[10000]");

        Assert.Null(pool.Borrow("Nope", null));
        Assert.Null(pool.Borrow("Effects/Nope.template", null));
        pool.ClearEffectList();
        Assert.Null(pool.Borrow("Nope", null));

        Assert.Single(m_Bed.Errors, e => e.Contains("GeneratedEffectPool EffectPool load effect( Nope.template ) failure!", StringComparison.Ordinal));
        // After the clear and one more borrow the entry holds the FailedCount marker, whereas a
        // clear takes the count of an effect that did load back to 0.
        Assert.Equal(EffectPool.FailedCount, pool.m_Templates["Nope"].count);
    }

    [Fact]
    public void An_instance_someone_showed_while_parked_is_skipped()
    {
        var pool = Pool("[\"Spark\"]", "[2]", "[2]");
        var shown = pool.m_ReadyObjects["Spark"][0];
        shown.SceneObject.SetActive(true);

        var lent = pool.Borrow("Spark", null);

        // One of the two copies is active already, so only the other can be lent. The count stands
        // at its maximum of 2, so no replacement is made and the next borrow gets null.
        Assert.NotSame(shown, lent);
        Assert.Null(pool.Borrow("Spark", null));
    }

    [Fact]
    public void Base_copies_above_the_most_count_exist_and_no_borrow_makes_more()
    {
        var pool = Pool("[\"Spark\"]", "[3]", "[1]");

        // The base count wins over the smaller maximum: three copies exist and can all be lent,
        // while the fourth borrow would need a new one and the count is already past 1.
        var lent = Enumerable.Range(0, 4).Select(_ => pool.Borrow("Spark", null)).ToList();

        Assert.Equal(3, lent.Count(t => t != null));
        Assert.Null(lent[3]);
    }

    [Fact]
    public void Returning_everything_parks_every_lent_instance_and_clearing_starts_the_counts_afresh()
    {
        var pool = Pool("[\"Spark\", \"Coin\"]", "[1, 1]", "[2, 2]");
        var a = pool.Borrow("Spark", null)!;
        var b = pool.Borrow("Coin", null)!;

        pool.RevertAllOccupied();

        // The expected 0 means that the lists stay in the table when they are emptied; a removed
        // list would count as -1.
        Assert.Equal((0, 0), (Count(pool.m_OccupiedObjects, "Spark"), Count(pool.m_OccupiedObjects, "Coin")));
        Assert.False(a.SceneObject.ActiveSelf || b.SceneObject.ActiveSelf);
        pool.ClearEffectList();
        m_Bed.Step();
        Assert.True(a.SceneObject.IsDestroyed);
        // With the count back at 0 the last borrow may make a new instance in place of the
        // destroyed one.
        Assert.Equal(0, pool.m_Templates["Spark"].count);
        Assert.NotNull(pool.Borrow("Spark", null));
    }

    /// <summary>
    /// madeAfterFrame is the running total of parked copies after each frame, and finishedAt the
    /// frame, counted from 1, where m_Installing is first seen false. With 3 + 2 copies and budget
    /// 1, frame 5 spends its budget on the fifth copy, so the end only shows in frame 6.
    /// </summary>
    [Theory]
    // Budget 1 without rescaling, base counts 3 and 2: one copy a frame, done in the first pass with budget left.
    [InlineData(1, new[] { 1, 2, 3, 4, 5, 5 }, 6)]
    // -1 never runs out: everything in the first frame.
    [InlineData(-1, new[] { 5 }, 1)]
    // 0 would never finish; it makes one a frame.
    [InlineData(0, new[] { 1, 2, 3, 4, 5, 5 }, 6)]
    public void The_budgeted_install_makes_its_copies_frame_by_frame(int budget, int[] madeAfterFrame, int finishedAt)
    {
        m_Bed.AddEffect("Effects/Hit/Spark.template", "SparkRoot");
        m_Bed.AddEffect("Effects/Coin.template", "CoinRoot");
        // Rescaling is off, so the number of copies a frame depends on the budget alone and not on
        // the frame time.
        var pool = m_Bed.Build(EffectPoolBed.OnePool("[\"Spark\", \"Coin\"]", "[3, 2]", "[5, 5]", delay: true, optimize: false, perUpdate: budget))!;
        var made = new List<int>();
        int finished = -1;
        for (int frame = 1; frame <= madeAfterFrame.Length; frame++)
        {
            m_Bed.Step();
            made.Add(Count(pool.m_ReadyObjects, "Spark") + Count(pool.m_ReadyObjects, "Coin"));
            if (finished < 0 && !pool.m_Installing) finished = frame;
        }

        Assert.Equal(madeAfterFrame, made);
        Assert.Equal(finishedAt, finished);
        Assert.Null(pool.m_Effects);
    }

    [Fact]
    public void The_rescaled_budget_follows_the_frame_time_from_the_configured_value_without_compounding()
    {
        m_Bed.AddEffect("Effects/Hit/Spark.template", "SparkRoot");
        // Ten copies keep the install busy through all three frames; a smaller base count would
        // cut the series short.
        var pool = m_Bed.Build(EffectPoolBed.OnePool("[\"Spark\"]", "[10]", "[10]", delay: true, optimize: true, perUpdate: 1))!;
        // Frames half as long as at the 30 per second the budget is meant for leave room for two copies a frame,
        // every frame (a budget that compounded would make 2, then 4, then 8).
        m_Bed.Resources.Host.Host.FrameTime = 1.0 / 60.0;
        var made = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            m_Bed.Step();
            made.Add(Count(pool.m_ReadyObjects, "Spark"));
        }

        Assert.Equal([2, 4, 6], made);
        // The factor is (1/30) / (1/60) = 2, applied to the configured 1 in each frame, so the
        // value in use stays at 2.
        Assert.Equal(2, pool.m_ObjectsPerUpdate);
    }

    [Fact]
    public void A_borrow_during_the_install_counts_toward_the_base_count()
    {
        m_Bed.AddEffect("Effects/Hit/Spark.template", "SparkRoot");
        var pool = m_Bed.Build(EffectPoolBed.OnePool("[\"Spark\"]", "[2]", "[2]", delay: true, perUpdate: 1))!;
        // Borrowed before the first frame, when the install has made nothing, so the pool has to
        // make this copy on demand. The install then adds just one more: 1 lent + 1 ready = base
        // count 2.
        var lent = pool.Borrow("Spark", null);

        m_Bed.Step(3);

        Assert.NotNull(lent);
        Assert.Equal((1, 1), (Count(pool.m_ReadyObjects, "Spark"), Count(pool.m_OccupiedObjects, "Spark")));
        Assert.False(pool.m_Installing);
    }

    [Fact]
    public void A_warm_borrow_and_return_allocates_nothing()
    {
        var pool = Pool("[\"Spark\"]", "[1]", "[1]");
        // Warm-up rounds take the one-time allocations, such as growing lists, out of the
        // measurement.
        for (int i = 0; i < 10; i++) pool.Revert(pool.Borrow("Spark", null));

        // Counts this thread's allocations only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) pool.Revert(pool.Borrow("Spark", null));
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
        // 10 warm-up rounds + 100 measured ones, which also proves that each round really lent the
        // instance and did not just pass null around.
        Assert.Equal(110, pool.m_ReadyObjects["Spark"][0].SceneObject.GetComponent<EffectPoolBed.Probe>()!.Borrows);
    }
}

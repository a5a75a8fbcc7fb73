/*
 * Checks commands that are polled through Tick until it returns true. A queue runs its parts one
 * after another and a parallel group ticks them side by side, while Call, Wait and Box do the work
 * inside them. Many tests log through Note and compare m_Log with the expected order. Waits count
 * frame time, so their tests step the host with a chosen frame length before each Tick.
 */
using Platform.Runtime;
using YJ.Command;
using Queue = YJ.Command.Queue;

namespace Game.Tests.framework.command;

public sealed class CommandTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly List<string> m_Log = new();

    public void Dispose() => m_Runtime.Dispose();

    /// <summary>
    /// A Call is done on the tick that runs it, so each note takes one tick of a queue.
    /// </summary>
    private ICommand Note(string s) => new Call(() => m_Log.Add(s));

    /// <summary>Ticks once per frame of <paramref name="dt"/> seconds; the 1-based tick on which the command first reported done.</summary>
    private int TicksUntilDone(ICommand command, float dt, int limit = 100)
    {
        // The host is stepped first, so the frame's time has passed when the command looks at it.
        // The result is -1 if the command is not done within the limit.
        for (int tick = 1; tick <= limit; tick++)
        {
            m_Runtime.Host.Step(dt);
            if (command.Tick()) return tick;
        }
        return -1;
    }

    [Fact]
    public void A_queue_runs_one_command_a_tick_and_the_next_starts_on_the_tick_after()
    {
        var queue = Builder.Queue(Note("a"), Note("b"));
        Assert.False(queue.Tick());
        Assert.Equal(new[] { "a" }, m_Log);
        Assert.True(queue.Tick());
        Assert.Equal(new[] { "a", "b" }, m_Log);
        // A finished queue goes on reporting done and does not run its commands again.
        Assert.True(queue.Tick());
        Assert.Equal(2, m_Log.Count);
    }

    [Fact]
    public void An_empty_queue_is_done_at_once_and_one_that_finished_runs_again_when_given_more()
    {
        var queue = (Queue)Builder.Queue();
        Assert.True(queue.Tick());
        queue.Add(Note("late"));
        Assert.True(queue.Tick());
        Assert.Equal(new[] { "late" }, m_Log);
    }

    [Fact]
    public void None_is_refused_so_a_queue_can_still_finish()
    {
        var queue = new Queue();
        queue.Add(null!);
        queue.Add(Note("a"));
        var group = new YJ.Command.Parallel();
        group.Add(null!);
        // The null was dropped by Add, so the queue holds only the note and is done in one tick,
        // and the group is empty and done at once.
        Assert.True(queue.Tick());
        Assert.True(group.Tick());
    }

    /// <summary>
    /// The first tick only starts the timer, so even a wait of 0 needs two. For 0.1 s, frames of
    /// 0.05 need two more ticks (3 in all) and frames of 0.04 need three more, as 0.08 is too short
    /// and 0.12 is enough (4 in all).
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, 2)]
    [InlineData(0.1f, 0.05f, 3)]
    [InlineData(0.1f, 0.04f, 4)]
    [InlineData(1f, 0.25f, 5)]
    public void A_wait_starts_on_its_first_tick_and_finishes_when_later_frames_add_up_to_its_time(float seconds, float dt, int doneOnTick)
    {
        Assert.Equal(doneOnTick, TicksUntilDone(new Wait(seconds), dt));
    }

    [Fact]
    public void A_finished_wait_ticked_again_reports_false_as_its_timer_let_the_key_go()
    {
        var wait = new Wait(0);
        Assert.Equal(2, TicksUntilDone(wait, 0.1f));
        // A caller has to stop at the first true, because a Wait that is asked again does not
        // repeat it.
        Assert.False(wait.Tick());
    }

    [Fact]
    public void A_parallel_group_calls_at_once_and_finishes_with_its_longest_wait()
    {
        var group = Builder.Parallel(Note("a"), new Wait(0.1f));
        m_Runtime.Host.Step(0.05f);
        Assert.False(group.Tick());
        Assert.Equal(new[] { "a" }, m_Log);
        // The tick above started the wait, so two more frames of 0.05 complete it. The note is not
        // logged again, since a finished command has left the group.
        Assert.Equal(2, TicksUntilDone(group, 0.05f));
        Assert.Single(m_Log);
    }

    [Fact]
    public void A_parallel_pass_ticks_the_command_that_moved_into_a_finished_ones_place()
    {
        var group = Builder.Parallel(Note("a"), Note("b"), Note("c"));
        // A finished command is removed during the pass and the next one takes its index. If the
        // index moved on regardless, b would be skipped and the group would not finish in one
        // tick.
        Assert.True(group.Tick());
        Assert.Equal(new[] { "a", "b", "c" }, m_Log);
    }

    [Fact]
    public void Nested_composites_finish_in_the_frames_their_parts_add_up_to()
    {
        // Tick 1: the group's first pass (a, wait starts); 2: the wait is done (0.1 s); 3: b; 4: c.
        var root = Builder.Queue(Builder.Parallel(Note("a"), new Wait(0.1f)), Note("b"), Builder.Queue(Note("c")));
        var seen = new List<string>();
        for (int tick = 1; tick <= 4; tick++)
        {
            m_Runtime.Host.Step(0.1f);
            bool done = root.Tick();
            // Each entry holds the tick, everything logged so far and whether the root is done, so
            // an unchanged log, as on tick 2, is visible too.
            seen.Add(tick + ":" + string.Join("", m_Log) + (done ? " done" : ""));
        }
        Assert.Equal(new[] { "1:a", "2:a", "3:ab", "4:abc done" }, seen);
    }

    /// <summary>
    /// A Box that logs each hook with the number of the tick it ran in. Update reports done only on
    /// tick okOnTick, and okOnLoad decides whether Load already does.
    /// </summary>
    private sealed class Recording(List<string> log, int okOnTick, bool okOnLoad = false) : Box
    {
        private int m_Tick;

        public override bool Tick()
        {
            // Counted before the base call, which runs the hooks, so they log the current tick and
            // not the previous one.
            m_Tick++;
            return base.Tick();
        }

        public override void Load()
        {
            log.Add("Load " + m_Tick);
            bOK = okOnLoad;
        }

        public override void Update()
        {
            log.Add("Update " + m_Tick);
            bOK = m_Tick == okOnTick;
        }

        public override void Unload() => log.Add("Unload " + m_Tick);
    }

    [Fact]
    public void A_box_loads_on_its_first_tick_updates_on_later_ones_and_unloads_on_the_tick_it_is_done()
    {
        var box = new Recording(m_Log, okOnTick: 3);
        // Array elements are evaluated from left to right, so these are ticks 1, 2 and 3. On the
        // third, Update sets bOK and Unload follows within the same tick.
        Assert.Equal(new[] { false, false, true }, new[] { box.Tick(), box.Tick(), box.Tick() });
        Assert.Equal(new[] { "Load 1", "Update 2", "Update 3", "Unload 3" }, m_Log);
    }

    [Fact]
    public void A_box_done_at_its_load_finishes_on_the_first_tick_without_update_or_unload()
    {
        // Tick numbers never reach -1, so only Load can end this box. On that path Unload does not
        // run, so cleanup placed there would not happen.
        Assert.True(new Recording(m_Log, okOnTick: -1, okOnLoad: true).Tick());
        Assert.Equal(new[] { "Load 1" }, m_Log);
    }

    [Fact]
    public void A_failing_command_passes_its_error_on_and_stays_in_its_composite()
    {
        int calls = 0;
        var queue = Builder.Queue(new Call(() =>
        {
            if (++calls == 1) throw new InvalidOperationException("first call fails");
        }), Note("after"));
        // The exception leaves Tick before the command is removed, so the second tick runs the
        // same Call again, which now succeeds, and the third reaches the note.
        Assert.Throws<InvalidOperationException>(() => queue.Tick());
        Assert.False(queue.Tick());
        Assert.True(queue.Tick());
        Assert.Equal(new[] { "after" }, m_Log);
    }

    [Fact]
    public void The_print_style_commands_finish_on_their_first_tick()
    {
        // A queue of one is done only when its command is, so this also shows that Print finishes
        // on its first tick.
        Assert.True(Builder.Queue(new Print("A")).Tick());
        Assert.True(new Audio("boom").Tick());
        Assert.True(new Particle("spark").Tick());
    }
}

/*
 * Checks that ThreadController runs repeating background tasks and stops them on EndTask, scene
 * unload, destruction or failure. DoTask and EndTask are static but need a live controller
 * component, which NewController creates; the tests then step the runtime once before starting
 * tasks. DoTask hands back an element, and the tests wait on it with WaitForEnd because the loop
 * ends on another thread. Errors are checked through the captured console.
 */
using Platform.Runtime;
using QKg;

namespace Game.Tests.core.threads;

public sealed class ThreadControllerTests : IDisposable
{
    /// <summary>
    /// Only an upper limit, so that a loop that never stops fails the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan s_Wait = TimeSpan.FromSeconds(10);

    private readonly HeadlessRuntime m_Runtime = new();
    private readonly CapturedConsole m_Console = new(logLines: true);

    public void Dispose()
    {
        m_Console.Dispose();
        m_Runtime.Dispose();
    }

    private static ThreadController NewController()
    {
        var controller = new SceneObject("Threads").AddComponent<ThreadController>();
        return controller;
    }

    [Fact]
    public void Without_a_live_controller_both_calls_log_the_error_and_do_nothing()
    {
        Assert.Null(ThreadController.DoTask(() => { }));
        ThreadController.EndTask(null);

        var controller = NewController();
        SceneObject.Destroy(controller.SceneObject);
        // Destroy takes effect at the end of the frame, so the controller is gone only after this
        // step.
        m_Runtime.Step();
        Assert.Null(ThreadController.DoTask(() => { }));

        // One line each for the DoTask and EndTask before a controller existed, and one for the
        // DoTask after it was destroyed.
        Assert.Equal(3, m_Console.LogLines.Count(l => l.StartsWith("[Error]ThreadController instance is null!!!", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_task_repeats_until_EndTask_stops_its_loop()
    {
        var controller = NewController();
        m_Runtime.Step();
        int runs = 0;
        using var twice = new CountdownEvent(2);

        var element = ThreadController.DoTask(() =>
        {
            // The task keeps repeating until it is stopped, and Signal throws once the count is at
            // zero, so only the first two runs may signal.
            if (Interlocked.Increment(ref runs) <= 2) twice.Signal();
        });

        Assert.NotNull(element);
        Assert.True(twice.Wait(s_Wait));
        Assert.Equal(1, controller.ElementCount);
        ThreadController.EndTask(element);
        Assert.True(element.WaitForEnd(s_Wait));
        Assert.False(element.Running);
        Assert.Equal(0, controller.ElementCount);
    }

    [Fact]
    public void A_scene_unload_stops_every_task_and_a_later_EndTask_is_harmless()
    {
        // The controller's object survives the scene change, so the tasks end because of the
        // unload and not because their controller was destroyed.
        var keeper = new SceneObject("Threads");
        SceneObject.DontDestroyOnLoad(keeper);
        var controller = keeper.AddComponent<ThreadController>();
        m_Runtime.Step();
        var first = ThreadController.DoTask(() => { })!;
        var second = ThreadController.DoTask(() => { })!;

        m_Runtime.AddScene("Next");
        Assert.True(SceneManager.LoadScene("Next"));
        m_Runtime.Step();

        Assert.True(first.WaitForEnd(s_Wait) && second.WaitForEnd(s_Wait));
        Assert.Equal(0, controller.ElementCount);
        ThreadController.EndTask(first);
        Assert.DoesNotContain(m_Console.LogLines, l => l.StartsWith("[Error]", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_the_controller_stops_its_tasks_and_takes_it_off_the_unload_notification()
    {
        var controller = NewController();
        m_Runtime.Step();
        var element = ThreadController.DoTask(() => { })!;

        SceneObject.Destroy(controller.SceneObject);
        m_Runtime.Step();

        Assert.True(element.WaitForEnd(s_Wait));
        // A handler still subscribed to scene unloads would run now on a destroyed controller; the
        // empty failure list shows that this causes no error.
        m_Runtime.AddScene("Next");
        Assert.True(SceneManager.LoadScene("Next"));
        m_Runtime.Step();
        Assert.Empty(m_Console.Failures);
    }

    [Fact]
    public void A_failing_task_is_logged_and_stops_instead_of_ending_the_process()
    {
        NewController();
        m_Runtime.Step();

        var element = ThreadController.DoTask(() => throw new InvalidOperationException("sensor gone"))!;

        // The exception must be caught on the worker side, since an unhandled one on a background
        // thread would end the test process.
        Assert.True(element.WaitForEnd(s_Wait));
        Assert.False(element.Running);
        Assert.Contains(m_Console.LogLines, l => l.StartsWith("[Except]ThreadController task failed and stops.\nsensor gone", StringComparison.Ordinal));
    }

    [Fact]
    public void Initialize_sets_the_pool_to_the_processor_count()
    {
        ThreadPool.GetMinThreads(out int minWorker, out int minIo);
        ThreadPool.GetMaxThreads(out int maxWorker, out int maxIo);
        try
        {
            ThreadController.Initialize();
            ThreadPool.GetMinThreads(out int worker, out int io);
            Assert.Equal((Environment.ProcessorCount, Environment.ProcessorCount), (worker, io));
            ThreadPool.GetMaxThreads(out worker, out io);
            Assert.Equal((Environment.ProcessorCount, Environment.ProcessorCount), (worker, io));
        }
        finally
        {
            // The thread pool belongs to the whole process, so its limits are put back. The
            // maximum goes first, because SetMinThreads refuses a minimum above the current
            // maximum.
            ThreadPool.SetMaxThreads(maxWorker, maxIo);
            ThreadPool.SetMinThreads(minWorker, minIo);
        }
    }
}

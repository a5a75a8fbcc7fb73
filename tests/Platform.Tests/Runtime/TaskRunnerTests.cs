/*
 * Tests tasks written as iterators that a component starts and the host resumes frame by frame.
 * StartTask runs the iterator up to its first yield before it returns; each Host.Step then resumes
 * it when the yielded wait is over. The Steps iterator writes its progress to the same journal as
 * the component's own callbacks, so one list shows both whether a step ran and where in the frame
 * it fell.
 */
using System.Collections;
using Platform.Runtime;

namespace Platform.Tests.Runtime;

public sealed class TaskRunnerTests : RuntimeTestBase
{
    private readonly Recorder m_Owner;

    public TaskRunnerTests()
    {
        Host.FrameTime = 0.25; // exact in binary, so game-time waits land on known frames
        m_Owner = new SceneObject("A").AddComponent<Recorder>();
        // Lets the new component go through its first frame, then drops those entries so that
        // tests start from an empty journal.
        Host.Step();
        TakeJournal();
    }

    /// <summary>
    /// Logs each step before yielding its wait, so n waits need n resumptions to reach "done". With
    /// two nulls, step0 comes at the start, step1 in the first frame and "done" in the second.
    /// </summary>
    private static IEnumerator Steps(params object?[] waits)
    {
        for (int i = 0; i < waits.Length; i++)
        {
            Recorder.Journal.Add("step" + i);
            yield return waits[i];
        }
        Recorder.Journal.Add("done");
    }

    [Fact]
    public void FirstStepRunsAtOnce_NextOneInTheTaskPassOfTheNextFrame()
    {
        var task = m_Owner.StartTask(Steps(null, null));
        Assert.Equal(new[] { "step0" }, TakeJournal());

        Host.Step();
        // FixedUpdate entries are filtered out because the point is that step1 falls between
        // Update and LateUpdate.
        Assert.Equal(new[] { "A.Update", "step1", "A.LateUpdate" }, TakeJournal().Where(e => !e.EndsWith("FixedUpdate", StringComparison.Ordinal)));
        Host.Step();
        Assert.Contains("done", TakeJournal());
        Assert.False(task!.IsRunning);
    }

    [Theory]
    [InlineData(1f, 4, 4)]    // 1 game second at scale 1: 4 frames of 0.25 s
    [InlineData(0.5f, 8, 4)]  // half speed: game waits twice as long, real-time waits don't
    public void GameAndRealtimeWaits_FollowTheirClocks(float scale, int gameFrames, int realFrames)
    {
        Time.TimeScale = scale;
        // -1 means still waiting. The task sets 0 when it resumes, and the loop, which counts from
        // 1, replaces that 0 with the current frame number.
        int gameAt = -1, realAt = -1;
        m_Owner.StartTask(Mark(new WaitForSeconds(1f), f => gameAt = f));
        m_Owner.StartTask(Mark(new WaitForSecondsRealtime(1f), f => realAt = f));
        // At half speed a frame adds 0.125 game seconds, so the longest wait ends in frame 8,
        // within the ten played.
        for (int frame = 1; frame <= 10; frame++)
        {
            Host.Step();
            if (gameAt == 0) gameAt = frame;
            if (realAt == 0) realAt = frame;
        }
        Assert.Equal(gameFrames, gameAt);
        Assert.Equal(realFrames, realAt);

        static IEnumerator Mark(YieldInstruction wait, Action<int> done)
        {
            yield return wait;
            done(0);
        }
    }

    [Fact]
    public void WaitUntil_ResumesInTheFirstFrameTheConditionHolds()
    {
        bool ready = false;
        m_Owner.StartTask(Steps(new WaitUntil(() => ready)));
        TakeJournal();
        Host.Step();
        Host.Step();
        Assert.DoesNotContain("done", TakeJournal());
        ready = true;
        Host.Step();
        Assert.Contains("done", TakeJournal());
    }

    [Fact]
    public void WaitForEndOfFrame_ResumesAfterLateUpdateOfTheSameFrame()
    {
        m_Owner.OnUpdateDo = self =>
        {
            // Clears the hook first, so that only one task is started however many updates follow.
            self.OnUpdateDo = null;
            self.StartTask(Steps(new WaitForEndOfFrame()));
        };
        Host.Step();
        var journal = TakeJournal();
        Assert.True(journal.IndexOf("A.LateUpdate") < journal.IndexOf("done"), string.Join(",", journal));
        Assert.True(journal.IndexOf("step0") < journal.IndexOf("A.LateUpdate"));
    }

    [Fact]
    public void StopTask_ByHandleOrRoutine_EndsIt()
    {
        var byHandle = m_Owner.StartTask(Steps(null, null));
        var routine = Steps(null, null);
        m_Owner.StartTask(routine);
        // Removes the step0 entries written by the two starts; any step found later would come
        // from a task that was not stopped.
        TakeJournal();
        m_Owner.StopTask(byHandle);
        m_Owner.StopTask(routine);
        Host.Step();
        Host.Step();
        Assert.DoesNotContain(TakeJournal(), e => e.StartsWith("step", StringComparison.Ordinal) || e == "done");
        Assert.False(byHandle!.IsRunning);
    }

    [Fact]
    public void NestedRoutineAndWaitingOnAnotherTask()
    {
        var inner = m_Owner.StartTask(Steps(null, null))!;
        var outer = m_Owner.StartTask(Outer(inner))!;
        for (int i = 0; i < 5; i++) Host.Step();
        var journal = TakeJournal();
        // The outer task first runs the nested routine to its end, then waits for the inner task,
        // so its last entry must follow the inner "done".
        Assert.True(journal.IndexOf("done") < journal.IndexOf("outer-after-wait"), string.Join(",", journal));
        Assert.Contains("nested", journal);
        Assert.False(outer.IsRunning);

        static IEnumerator Outer(TaskHandle inner)
        {
            yield return Nested();
            yield return inner;
            Recorder.Journal.Add("outer-after-wait");
        }

        static IEnumerator Nested()
        {
            yield return null;
            Recorder.Journal.Add("nested");
        }
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsTasks_AndInactiveObjectsStartNone()
    {
        var task = m_Owner.StartTask(Steps(null, null))!;
        m_Owner.SceneObject.SetActive(false);
        // Deactivation ends the task at once; no frame is stepped in between.
        Assert.False(task.IsRunning);

        using var console = new CapturedConsole();
        // The array is written out because a bare null would be passed as the params array itself,
        // not as one null wait.
        Assert.Null(m_Owner.StartTask(Steps(new object?[] { null })));
    }

    [Fact]
    public void ExceptionInATask_EndsOnlyThatTask()
    {
        using var console = new CapturedConsole();
        var bad = m_Owner.StartTask(Throws())!;
        var good = m_Owner.StartTask(Steps(null, null, null))!;
        Host.Step();
        Assert.False(bad.IsRunning);
        Assert.True(good.IsRunning);

        static IEnumerator Throws()
        {
            // Yields once so that the exception is thrown inside Host.Step and not inside
            // StartTask.
            yield return null;
            throw new InvalidOperationException("task failure");
        }
    }

    [Fact]
    public void TaskStoppingItself_EndsAfterThatStep()
    {
        TaskHandle? self = null;
        int steps = 0;
        IEnumerator Body()
        {
            while (true)
            {
                // The handle is assigned only after StartTask returns, and the first step runs
                // before that. The count reaches 3 in the second frame, when self is set; the
                // current step still finishes, and the remaining three frames add nothing.
                if (++steps == 3) m_Owner.StopTask(self);
                yield return null;
            }
        }
        self = m_Owner.StartTask(Body());
        for (int i = 0; i < 5; i++) Host.Step();
        Assert.Equal(3, steps);
        Assert.False(self!.IsRunning);
    }
}

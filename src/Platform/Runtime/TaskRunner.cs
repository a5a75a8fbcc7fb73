/*
 * Steps enumerator-based tasks on behalf of components. Start runs a task at once up to its first
 * wait; after that Run resumes it on a later frame, or RunEndOfFrame does if it yielded
 * WaitForEndOfFrame. Both passes and Start go through Step, which records on the handle what the
 * task waits for. Stopping only clears IsRunning, and the passes drop such handles from the shared
 * list when they finish.
 */
using System.Collections;

namespace Platform.Runtime;

/// <summary>Runs the tasks of all components: once per frame in the task pass, and at the end of the frame for those waiting for it.</summary>
internal static class TaskRunner
{
    private static readonly List<TaskHandle> s_Tasks = new();
    private static List<TaskHandle> s_EndOfFrame = new();
    // The batch being resumed; it swaps with the gathering list, so the pass copies nothing.
    private static List<TaskHandle> s_EndOfFrameBatch = new();

    internal static int Count => s_Tasks.Count;

    internal static void Reset()
    {
        s_Tasks.Clear();
        // New lists: a pass that a task reset goes on over its own batch.
        s_EndOfFrame = new List<TaskHandle>();
        s_EndOfFrameBatch = new List<TaskHandle>();
    }

    internal static TaskHandle? Start(Component owner, IEnumerator? routine)
    {
        if (routine == null) return null;
        // Checked before the handle is made, so a refused routine runs none of its code.
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            ConsoleLog.Error($"Task not started: the object \"{owner.Name}\" is inactive or destroyed.");
            return null;
        }
        var task = new TaskHandle(owner, routine);
        // Listed before its first step, so the routine can already be found and stopped from
        // within that step.
        s_Tasks.Add(task);
        Step(task);
        return task;
    }

    internal static void Stop(Component owner, TaskHandle? task)
    {
        if (task != null && task.Owner == owner) task.IsRunning = false;
    }

    internal static void Stop(Component owner, IEnumerator? routine)
    {
        if (routine == null) return;
        // Matches the routine given to Start, not one nested inside it. Only the flag changes, so
        // a task may call this while a pass is walking the list.
        foreach (var t in s_Tasks)
            if (t.Owner == owner && t.Routine == routine) t.IsRunning = false;
    }

    internal static void StopAll(Component owner)
    {
        foreach (var t in s_Tasks)
            if (t.Owner == owner) t.IsRunning = false;
    }

    /// <summary>The once-per-frame pass: resumes every task whose wait is over.</summary>
    internal static void Run()
    {
        // The count is taken up front: tasks started during the pass are appended, have already
        // had their first step, and wait for the next pass.
        int count = s_Tasks.Count;
        for (int i = 0; i < count; i++)
        {
            var t = s_Tasks[i];
            // A task that yields null on frame 10 has m_ResumeFrame 11, so a further pass on frame
            // 10 would leave it alone.
            if (!t.IsRunning || t.m_AtEndOfFrame || Time.FrameCount < t.m_ResumeFrame) continue;
            if (t.m_Wait is YieldInstruction y && !y.IsDone) continue;
            if (t.m_Wait is TaskHandle other && other.IsRunning) continue;
            Step(t);
        }
        s_Tasks.RemoveAll(static t => !t.IsRunning);
    }

    internal static void RunEndOfFrame()
    {
        // Gathered before any task is stepped, since a step can start tasks and so change s_Tasks
        // during the walk.
        foreach (var t in s_Tasks)
            if (t.IsRunning && t.m_AtEndOfFrame) s_EndOfFrame.Add(t);
        if (s_EndOfFrame.Count == 0) return;
        var batch = s_EndOfFrame;
        s_EndOfFrame = s_EndOfFrameBatch;
        s_EndOfFrameBatch = batch;
        try
        {
            for (int i = 0; i < batch.Count; i++)
            {
                var t = batch[i];
                // Cleared before the step, because Step sets it again if the task yields another
                // WaitForEndOfFrame; that one is then gathered on the next call.
                t.m_AtEndOfFrame = false;
                if (t.IsRunning) Step(t);
            }
        }
        finally
        {
            // The list becomes the gathering list at the next swap, so it must be emptied even
            // when a step throws.
            batch.Clear();
        }
        s_Tasks.RemoveAll(static t => !t.IsRunning);
    }

    /// <summary>
    /// Advances the innermost enumerator until the task has to wait, ends or is stopped; nested
    /// routines therefore start and return within the same step, without costing a frame.
    /// </summary>
    private static void Step(TaskHandle task)
    {
        task.m_Wait = null;
        while (task.IsRunning)
        {
            var top = task.m_Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // A failure in a nested routine ends the whole task; the outer routines are not
                // resumed.
                ConsoleLog.Exception(e);
                task.IsRunning = false;
                return;
            }
            if (!moved)
            {
                task.m_Stack.Pop();
                if (task.m_Stack.Count == 0) { task.IsRunning = false; return; }
                continue;
            }

            var current = top.Current;
            switch (current)
            {
                case IEnumerator nested:
                    task.m_Stack.Push(nested);
                    continue;
                // Waiting on a task that has already ended costs no frame; the loop simply goes
                // on.
                case TaskHandle other when !other.IsRunning:
                    continue;
                case TaskHandle other:
                    task.m_Wait = other;
                    task.m_ResumeFrame = Time.FrameCount + 1;
                    return;
                case WaitForEndOfFrame:
                    task.m_AtEndOfFrame = true;
                    return;
                case YieldInstruction instruction:
                    instruction.Begin();
                    task.m_Wait = instruction;
                    task.m_ResumeFrame = Time.FrameCount + 1;
                    return;
                default:
                    // null or any other value: the next frame.
                    task.m_ResumeFrame = Time.FrameCount + 1;
                    return;
            }
        }
    }
}

/*
 * Runs delayed callbacks and enumerator-based tasks from Tick, which its owner must call
 * repeatedly. Timers are measured on the real clock and tasks on the game clock, so the two can
 * drift apart. Timers sit behind a lock, while the task list has none and must stay on the ticking
 * thread. A finished or stopped task is only flagged, and the next Tick drops it from the list.
 */
using System.Collections;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// A scheduler ticked once per frame on the main thread: due one-shot timers first, then the tasks.
/// Clocks default to the engine clocks; tests hand in their own.
/// </summary>
public sealed class NetFrameScheduler : INetScheduler
{
    private sealed class TaskEntry
    {
        public required IEnumerator Routine;
        /// <summary>
        /// Negative infinity means no wait is pending, so the next tick may step the task at once.
        /// </summary>
        public double ResumeAt = double.NegativeInfinity;
        public bool Stopped;
    }

    private readonly Func<double> m_GameClock;
    private readonly Func<double> m_RealClock;
    private readonly object m_TimerLock = new();
    private readonly SortedDictionary<int, (double due, Action action)> m_Timers = new();
    private readonly List<TaskEntry> m_Tasks = new();
    private int m_NextTimerId;

    public NetFrameScheduler(Func<double>? gameClock = null, Func<double>? realClock = null)
    {
        m_GameClock = gameClock ?? (() => Time.GameTime);
        m_RealClock = realClock ?? (() => Time.RealtimeSinceStartup);
    }

    public float GameTime => (float)m_GameClock();

    public int TaskCount => m_Tasks.Count(t => !t.Stopped);

    public int After(uint milliseconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (m_TimerLock)
        {
            int id = ++m_NextTimerId;
            // Milliseconds become seconds here: 1500 asked at real time 10.0 falls due at 11.5.
            m_Timers.Add(id, (m_RealClock() + milliseconds / 1000.0, action));
            return id;
        }
    }

    public void Cancel(int timerId)
    {
        lock (m_TimerLock) m_Timers.Remove(timerId);
    }

    public object? TaskOn(IEnumerator? routine)
    {
        if (routine == null) return null;
        // Like an engine task, it runs up to its first yield at once.
        var entry = new TaskEntry { Routine = routine };
        Step(entry, m_GameClock());
        // A routine that ends within its first step is never listed, though the caller still gets
        // a handle.
        if (!entry.Stopped) m_Tasks.Add(entry);
        return entry;
    }

    public void TaskOff(object? task)
    {
        if (task is TaskEntry entry) entry.Stopped = true;
    }

    public void Tick()
    {
        RunDueTimers();
        RunTasks();
    }

    private void RunDueTimers()
    {
        double now = m_RealClock();
        while (true)
        {
            Action action;
            lock (m_TimerLock)
            {
                int found = -1;
                double due = double.PositiveInfinity;
                foreach (var pair in m_Timers)
                {
                    // The strict comparison over ascending ids makes the lower id win when two
                    // timers are due at the same time.
                    if (pair.Value.due <= now && pair.Value.due < due)
                    {
                        found = pair.Key;
                        due = pair.Value.due;
                    }
                }
                if (found < 0) return;
                action = m_Timers[found].action;
                m_Timers.Remove(found);
            }
            // Called outside the lock and after removal, so the action may add or cancel timers,
            // and one that throws is not run again.
            action();
        }
    }

    private void RunTasks()
    {
        double now = m_GameClock();
        // The count is fixed first, so tasks started during this pass, which already took their
        // first step in TaskOn, wait for the next tick.
        int count = m_Tasks.Count;
        for (int i = 0; i < count; i++)
        {
            TaskEntry entry = m_Tasks[i];
            if (entry.Stopped || now < entry.ResumeAt) continue;
            Step(entry, now);
        }
        m_Tasks.RemoveAll(t => t.Stopped);
    }

    private static void Step(TaskEntry entry, double now)
    {
        if (!entry.Routine.MoveNext())
        {
            entry.Stopped = true;
            return;
        }
        // A two-second wait yielded at game time 10 resumes on the first tick at 12 or later; any
        // other yielded value resumes on the next tick.
        entry.ResumeAt = entry.Routine.Current is NetWaitSeconds wait ? now + wait.Seconds : double.NegativeInfinity;
    }
}

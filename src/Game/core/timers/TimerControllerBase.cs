/*
 * Runs callbacks once a millisecond clock reaches their due tick. The AddTimer overloads pack a
 * callback and its arguments into a record, and AddTimerImpl gives it an id and a due tick and
 * queues it. Tick lets the subclass move the clock through TickElapsed, then takes due records off
 * the head one at a time, fires them and queues repeating ones again under the same id. The lock
 * covers the queue and the id counter, while the clock and the generation are accessed atomically
 * because they are also read outside it.
 */
namespace QKg;

/// <summary>
/// One clock with its queue of timers. Adds and removes may come from any thread; <see cref="Tick"/>
/// runs on the main thread and fires callbacks there, without the lock held.
/// </summary>
public abstract class TimerControllerBase
{
    /// <summary>
    /// Holds the last id handed out, since it is raised before use; after a Clear the next id is 1.
    /// </summary>
    private uint m_NextTimerID;
    /// <summary>
    /// Puts the due tick at least 1 ms past the current clock. With the clock at 100 and start 0
    /// the timer is due at 101, so a callback that adds such a timer cannot make it fire again in
    /// the same pass.
    /// </summary>
    private readonly uint m_Offset = 1;
    // 64-bit so the clock does not wrap after 2^32 ms (about 49.7 days).
    private ulong m_Tick;
    private readonly object m_QueueLocker = new();
    /// <summary>
    /// Keyed by timer id for removal and ordered by NextTick; Tick stops at the first head that is
    /// not due, so it relies on the earliest timer being there.
    /// </summary>
    private readonly KeyedPriorityQueue<uint, TimerDataBase, ulong> m_Queue = new();
    // Bumped by Clear and Reset, so a tick whose callback cleared the clock stops there.
    private int m_Generation;

    /// <summary>The clock in milliseconds.</summary>
    public ulong CurrentTick => Interlocked.Read(ref m_Tick);

    /// <summary>Timers queued now (a timer whose callback is running is not counted).</summary>
    public int Count
    {
        get
        {
            lock (m_QueueLocker) return m_Queue.Count;
        }
    }

    /// <summary>
    /// Called first in each Tick; an implementation moves the clock with AdvanceClock, or leaves it
    /// where it is.
    /// </summary>
    protected abstract void TickElapsed();

    protected void AdvanceClock(ulong milliseconds)
    {
        // One atomic add: a Clear from another thread between a read and a write would otherwise be undone.
        if (milliseconds != 0) Interlocked.Add(ref m_Tick, milliseconds);
    }

    /// <summary>
    /// Start and interval are in milliseconds. With an interval above 0, repeatCount is the total
    /// number of runs, and loop ignores it; without one the timer fires once. A null callback
    /// yields 0 and uses up no id.
    /// </summary>
    public uint AddTimer(uint start, Action? callback, int interval = 0, int repeatCount = 0, bool loop = false)
    {
        if (callback == null) return 0;
        var data = new TimerData();
        data.SetFunction(callback);
        return AddTimerImpl(data, start, interval, repeatCount, loop);
    }

    public uint AddTimer<T1>(uint start, Action<T1>? callback, T1 arg1, int interval = 0, int repeatCount = 0, bool loop = false)
    {
        if (callback == null) return 0;
        var data = new TimerData<T1>();
        data.SetFunction(callback);
        // Arguments are stored now, so the callback gets the values given at scheduling time.
        data.Arg1 = arg1;
        return AddTimerImpl(data, start, interval, repeatCount, loop);
    }

    public uint AddTimer<T1, T2>(uint start, Action<T1, T2>? callback, T1 arg1, T2 arg2, int interval = 0, int repeatCount = 0, bool loop = false)
    {
        if (callback == null) return 0;
        var data = new TimerData<T1, T2>();
        data.SetFunction(callback);
        data.Arg1 = arg1;
        data.Arg2 = arg2;
        return AddTimerImpl(data, start, interval, repeatCount, loop);
    }

    public uint AddTimer<T1, T2, T3>(uint start, Action<T1, T2, T3>? callback, T1 arg1, T2 arg2, T3 arg3, int interval = 0, int repeatCount = 0, bool loop = false)
    {
        if (callback == null) return 0;
        var data = new TimerData<T1, T2, T3>();
        data.SetFunction(callback);
        data.Arg1 = arg1;
        data.Arg2 = arg2;
        data.Arg3 = arg3;
        return AddTimerImpl(data, start, interval, repeatCount, loop);
    }

    public uint AddTimer<T1, T2, T3, T4>(uint start, Action<T1, T2, T3, T4>? callback, T1 arg1, T2 arg2, T3 arg3, T4 arg4, int interval = 0, int repeatCount = 0, bool loop = false)
    {
        if (callback == null) return 0;
        var data = new TimerData<T1, T2, T3, T4>();
        data.SetFunction(callback);
        data.Arg1 = arg1;
        data.Arg2 = arg2;
        data.Arg3 = arg3;
        data.Arg4 = arg4;
        return AddTimerImpl(data, start, interval, repeatCount, loop);
    }

    public uint AddTimer<T1, T2, T3, T4, T5>(uint start, Action<T1, T2, T3, T4, T5>? callback, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, int interval = 0, int repeatCount = 0, bool loop = false)
    {
        if (callback == null) return 0;
        var data = new TimerData<T1, T2, T3, T4, T5>();
        data.SetFunction(callback);
        data.Arg1 = arg1;
        data.Arg2 = arg2;
        data.Arg3 = arg3;
        data.Arg4 = arg4;
        data.Arg5 = arg5;
        return AddTimerImpl(data, start, interval, repeatCount, loop);
    }

    public uint AddTimer<T1, T2, T3, T4, T5, T6>(uint start, Action<T1, T2, T3, T4, T5, T6>? callback, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, int interval = 0, int repeatCount = 0, bool loop = false)
    {
        if (callback == null) return 0;
        var data = new TimerData<T1, T2, T3, T4, T5, T6>();
        data.SetFunction(callback);
        data.Arg1 = arg1;
        data.Arg2 = arg2;
        data.Arg3 = arg3;
        data.Arg4 = arg4;
        data.Arg5 = arg5;
        data.Arg6 = arg6;
        return AddTimerImpl(data, start, interval, repeatCount, loop);
    }

    public uint AddTimer<T1, T2, T3, T4, T5, T6, T7>(uint start, Action<T1, T2, T3, T4, T5, T6, T7>? callback, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, int interval = 0, int repeatCount = 0, bool loop = false)
    {
        if (callback == null) return 0;
        var data = new TimerData<T1, T2, T3, T4, T5, T6, T7>();
        data.SetFunction(callback);
        data.Arg1 = arg1;
        data.Arg2 = arg2;
        data.Arg3 = arg3;
        data.Arg4 = arg4;
        data.Arg5 = arg5;
        data.Arg6 = arg6;
        data.Arg7 = arg7;
        return AddTimerImpl(data, start, interval, repeatCount, loop);
    }

    public uint AddTimer<T1, T2, T3, T4, T5, T6, T7, T8>(uint start, Action<T1, T2, T3, T4, T5, T6, T7, T8>? callback, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, int interval = 0, int repeatCount = 0, bool loop = false)
    {
        if (callback == null) return 0;
        var data = new TimerData<T1, T2, T3, T4, T5, T6, T7, T8>();
        data.SetFunction(callback);
        data.Arg1 = arg1;
        data.Arg2 = arg2;
        data.Arg3 = arg3;
        data.Arg4 = arg4;
        data.Arg5 = arg5;
        data.Arg6 = arg6;
        data.Arg7 = arg7;
        data.Arg8 = arg8;
        return AddTimerImpl(data, start, interval, repeatCount, loop);
    }
    public uint AddLuaTimer(uint start, TimerDataBase.LuaFunc? handler, int interval = 0, int repeatCount = 0, bool loop = false, params object?[]? args)
    {
        if (handler == null) return 0;
        var data = new TimerLuaData();
        // The static type LuaFunc selects the overload that TimerLuaData overrides; passed as a
        // plain Delegate, the handler would reach the empty base method and be lost.
        data.SetFunction(handler);
        // Copied, so later writes to the caller's array do not reach the timer; with no arguments
        // Args stays null and the handler gets an empty list.
        if (args != null && args.Length > 0) data.Args = new List<object?>(args);
        return AddTimerImpl(data, start, interval, repeatCount, loop);
    }

    public void RemoveTimer(uint id)
    {
        if (id == 0) return;
        TimerDataBase? data;
        // Whoever takes the record out under the lock owns it, so a removal and a Tick on another
        // thread cannot both get it.
        lock (m_QueueLocker) data = m_Queue.Remove(id);
        data?.Release();
    }

    /// <summary>
    /// Fires at once on the calling thread, due or not. The record is not queued again, so a
    /// repeating timer ends with this run.
    /// </summary>
    public void RemoveAndDoTimer(uint id)
    {
        if (id == 0) return;
        TimerDataBase? data;
        lock (m_QueueLocker) data = m_Queue.Remove(id);
        if (data == null) return;
        Fire(data);
        data.Release();
    }

    public void Tick()
    {
        TickElapsed();
        // Read once, so the whole pass works against one fixed time even if a callback runs long.
        ulong now = CurrentTick;
        int generation = Volatile.Read(ref m_Generation);
        while (true)
        {
            TimerDataBase? data;
            lock (m_QueueLocker)
            {
                // Peek and Dequeue share one lock; otherwise another thread could change the head
                // in between and the wrong timer would be dropped.
                data = m_Queue.Peek();
                if (data == null || data.IgnoreTick(now)) return;
                m_Queue.Dequeue();
            }

            // Counted before the repeat test below: a repeatCount of 3 goes to 2, 1 and 0, which
            // gives three runs. A count of 0 goes to -1 and gives one.
            data.CostCount();
            Fire(data);

            // Cleared inside the callback: the clock and ids restarted, so the old timer must not come back
            // under an id that may now name another one, and timers added since are not due in this tick.
            if (Volatile.Read(ref m_Generation) != generation)
            {
                data.Release();
                return;
            }

            if (data.IsRepeat())
            {
                // Counts from the last due tick, not from now, so lateness does not add up and
                // missed runs are caught up. Due at 101 with interval 10 and the clock at 130, it
                // fires for 101, 111 and 121 in this pass and is next due at 131.
                data.CalculateNextTick();
                lock (m_QueueLocker) m_Queue.Enqueue(data.TimerID, data, data.NextTick);
            }
            else
            {
                data.Release();
            }
        }
    }

    /// <summary>Drops every queued timer (neither fired nor released) and sets clock and ids back to 0.</summary>
    public void Clear()
    {
        lock (m_QueueLocker)
        {
            m_Queue.Clear();
            // Atomic although the lock is held, because CurrentTick and AdvanceClock touch the
            // clock without it.
            Interlocked.Exchange(ref m_Tick, 0UL);
            m_NextTimerID = 0;
            Interlocked.Increment(ref m_Generation);
        }
    }

    /// <summary>As <see cref="Clear"/>, taking the timers out one by one.</summary>
    public void Reset()
    {
        lock (m_QueueLocker)
        {
            m_Queue.Reset();
            Interlocked.Exchange(ref m_Tick, 0UL);
            m_NextTimerID = 0;
            Interlocked.Increment(ref m_Generation);
        }
    }

    private uint AddTimerImpl(TimerDataBase data, uint start, int interval, int repeatCount, bool loop)
    {
        // Id, due tick and queueing form one step, so a Clear from another thread cannot leave a
        // timer queued with an id or due tick from before the restart.
        lock (m_QueueLocker)
        {
            m_NextTimerID++;
            // After 4294967295 the counter wraps to 0, which means no timer, so it is skipped.
            if (m_NextTimerID == 0) m_NextTimerID = 1;
            data.TimerID = m_NextTimerID;
            data.SetRepeat(interval, repeatCount, loop);
            // For example, clock 100 and start 50 give a due tick of 151.
            data.SetNextTick(start + CurrentTick + m_Offset);
            m_Queue.Enqueue(data.TimerID, data, data.NextTick);
            return data.TimerID;
        }
    }

    // One failing callback must not end the frame's timer pass nor drop a repeating timer.
    private static void Fire(TimerDataBase data)
    {
        try
        {
            data.DoFunction();
        }
        catch (Exception e)
        {
            LogManager.Except(e, "Timer callback failed: id=" + data.TimerID.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}

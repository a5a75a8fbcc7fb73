using System.Collections.Concurrent;

namespace YJ.Threading;

/// <summary>
/// Hands items from producers to consumers on any threads. Both sides poll: a consumer every <see cref="delay"/>
/// milliseconds until an item is there, a producer until fewer than <see cref="capacity"/> items wait.
/// </summary>
public class Channel<T>
{
    /// <summary>Milliseconds between two polls; a change applies from each pending operation's next wait.</summary>
    public int delay = 50;

    /// <summary>The number of waiting items at which producers hold back.</summary>
    public int capacity = 1;

    private readonly ConcurrentQueue<T> queue = new();

    // The room test and the append are one step, so several producers never push the queue past the capacity.
    private readonly object m_Append = new();

    /// <summary>The wait between two polls; tests put in one they step by hand.</summary>
    internal Func<int, Task> wait = Task.Delay;

    /// <summary>Items waiting now.</summary>
    internal int Count => queue.Count;

    /// <summary>The oldest item, as soon as there is one; each item goes to exactly one consumer.</summary>
    public async Task<T> Out()
    {
        while (true)
        {
            if (queue.TryDequeue(out var t)) return t;
            await wait(Volatile.Read(ref delay));
        }
    }

    /// <summary>Appends the item once there is room.</summary>
    public async Task In(T t)
    {
        while (true)
        {
            lock (m_Append)
            {
                if (queue.Count < Volatile.Read(ref capacity))
                {
                    queue.Enqueue(t);
                    return;
                }
            }
            await wait(Volatile.Read(ref delay));
        }
    }
}

/*
 * Keeps delayed and repeating calls in one shared list, which Add fills and Run works through.
 * Cancelling only marks a handle, and Run drops the marked ones at its end, so callbacks can
 * cancel calls while the list is being walked.
 */
namespace Platform.Runtime;

/// <summary>Delayed and repeating calls on game time; a long frame makes up the periods it missed.</summary>
internal static class InvokeScheduler
{
    private static readonly List<InvokeHandle> s_Calls = new();

    internal static void Reset() => s_Calls.Clear();

    internal static InvokeHandle Add(Component owner, Action action, float delay, float period)
    {
        ArgumentNullException.ThrowIfNull(action);
        var handle = new InvokeHandle(owner, action, Time.GameTime + Math.Max(0f, delay), period);
        if (owner.IsDestroyed) handle.Cancel();
        else s_Calls.Add(handle);
        return handle;
    }

    internal static void CancelAll(Component owner)
    {
        foreach (var h in s_Calls)
            if (h.Owner == owner) h.Cancel();
    }

    internal static bool HasAny(Component owner)
    {
        foreach (var h in s_Calls)
            if (h.IsActive && h.Owner == owner) return true;
        return false;
    }

    internal static void Run()
    {
        // Calls added by a callback land past this count and wait for the next Run.
        int count = s_Calls.Count;
        for (int i = 0; i < count; i++)
        {
            var h = s_Calls[i];
            while (h.IsActive && Time.GameTime >= h.Due)
            {
                // Due moves on before the action runs, so an action that throws still uses up its
                // turn. With Due 1, period 0.5 and game time 2.2 it runs three times and leaves
                // Due at 2.5.
                if (h.Period <= 0f) h.Cancel();
                else h.Due += h.Period;
                try { h.Action(); }
                catch (Exception e) { ConsoleLog.Exception(e); }
            }
        }
        s_Calls.RemoveAll(static h => !h.IsActive);
    }
}

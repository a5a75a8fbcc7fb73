namespace QKg;

/// <summary>Puts the downloads that failed since the last pass back in the queue, each under the address it was listed with.</summary>
internal static class FailedDownloads
{
    /// <param name="again">The log line for a file queued again, with its address at {0}.</param>
    public static void Requeue(object locker, List<string> failures, IReadOnlyDictionary<string, string> urls, string again, Action<string, string> queue)
    {
        List<string> failed;
        lock (locker)
        {
            if (failures.Count == 0) return;
            failed = ListPool<string>.Borrow();
            failed.AddRange(failures);
            failures.Clear();
        }
        foreach (string name in failed)
        {
            if (!urls.TryGetValue(name, out string? url)) continue;
            LogManager.FormatInfo(again, url);
            queue(name, url);
        }
        ListPool<string>.Revert(failed);
    }
}

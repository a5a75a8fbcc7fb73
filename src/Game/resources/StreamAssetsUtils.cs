using System.Collections;
using Platform.Runtime;

namespace QKg;

/// <summary>Index of the entries stored uncompressed in the installed package.</summary>
public static class StreamAssetsUtils
{
    public const int STEP_COUNT = 4;

    private static readonly Dictionary<string, string> ms_Entries = new(StringComparer.Ordinal);

    /// <summary>Entry name to location; empty on the desktop, which installs no package archive.</summary>
    public static IReadOnlyDictionary<string, string> Entries => ms_Entries;

    /// <summary>Starts the indexing task on <paramref name="host"/>: progress(step, 4) per frame, then <paramref name="finished"/>.</summary>
    public static void Initialize(Component host, Action<int, int>? progress, Action? finished)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.StartTask(Index(progress, finished));
    }

    private static IEnumerator Index(Action<int, int>? progress, Action? finished)
    {
        ms_Entries.Clear();
        for (int step = 1; step <= STEP_COUNT; step++)
        {
            progress?.Invoke(step, STEP_COUNT);
            yield return null;
        }
        finished?.Invoke();
    }
}

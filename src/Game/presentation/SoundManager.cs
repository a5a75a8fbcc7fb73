using Platform.Audio;
using Platform.Runtime;
using QKg;

/// <summary>
/// The 0-to-1 music and effects settings as mixer levels (-60 to 0 dB), the sources the sound tags prepared, and the
/// per-sound queues of recent play requests that keep a sound from being heard more than its limit within its window.
/// </summary>
public static class SoundManager
{
    public const float MIN_DB = -60f;

    static SoundManager() => StaticResets.Join(typeof(SoundManager), static () =>
    {
        ms_Sources.Clear();
        dic_SoundInfo.Clear();
    });

    private static readonly List<AudioSource> ms_Sources = new();

    /// <summary>The recent requests of each sound id, oldest first.</summary>
    public static readonly Dictionary<string, Queue<soundInfo>> dic_SoundInfo = new(StringComparer.Ordinal);

    /// <summary>The prepared sources still in play: the ones that were destroyed or have finished are dropped as new ones come.</summary>
    public static IReadOnlyList<AudioSource> audioSourceLst => ms_Sources;

    public static float ToDecibels(float v) => MIN_DB - MIN_DB * Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f);

    public static void SetMusic(float v) => AudioManager._instance?.SetMusicVolume(ToDecibels(v));

    public static void SetSound(float v) => AudioManager._instance?.SetEffectsVolume(ToDecibels(v));

    // Kept short: a pooled effect prepares its sources once, but a scene makes and drops many pooled objects.
    public static void HandleInitSound(AudioSource? ase)
    {
        ms_Sources.RemoveAll(static s => s.IsDestroyed || !s.isPlaying);
        if (ase != null) ms_Sources.Add(ase);
    }

    /// <summary>Records the request and grants it when, counting it, no more than its limit were made within their windows.</summary>
    public static bool GetPlayAuthority(soundInfo si)
    {
        if (!dic_SoundInfo.TryGetValue(si.id, out var queue))
        {
            queue = new Queue<soundInfo>();
            queue.Enqueue(si);
            dic_SoundInfo.Add(si.id, queue);
            return true;
        }
        double now = Time.GameTime;
        while (queue.Count > 0 && queue.Peek().endTime <= now) queue.Dequeue();
        queue.Enqueue(si);
        return queue.Count <= si.limit;
    }

    /// <summary>Takes the requests equal to <paramref name="si"/> out of its id's queue (a play cut off by its object hiding).</summary>
    public static void ClearDestrotySound(soundInfo si)
    {
        if (!dic_SoundInfo.TryGetValue(si.id, out var queue)) return;
        var kept = queue.Where(e => e != si).ToArray();
        queue.Clear();
        foreach (var e in kept) queue.Enqueue(e);
    }
}

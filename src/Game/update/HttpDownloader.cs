/*
 * Runs the HTTP downloads of the scene's single instance, which the static methods reach through
 * ms_Instance after Awake has set it. Download starts a request immediately, while QueueDownload
 * stores it under a lock for a later frame. Each Update polls the web client, removes the elements
 * that have ended and then starts queued ones. Clear and OnDestroy drop the queue and abort what
 * is running, without calling any callback.
 */
using Platform.Runtime;
using Platform.Web;

namespace QKg;

/// <summary>
/// The hot update's one download service on "~Driver": plain GETs, started at once or from a first-in first-out
/// queue of which at most <see cref="m_DownloadStep"/> start per frame; each ends in exactly one callback.
/// </summary>
public sealed partial class HttpDownloader : Component
{
    public delegate void DownloadFinished(WebRequest request);
    public delegate void DownloadFailure(string info);
    public delegate void DownloadProgress(long current, long total);

    public struct UrlElement
    {
        public string url;
        public DownloadFinished finished;
        public DownloadFailure? failure;
        public bool keepAlive;
    }

    static HttpDownloader() => StaticResets.Join(typeof(HttpDownloader), static () =>
    {
        ms_Instance = null;
        WebClient.Reset();
    });

    private static HttpDownloader? ms_Instance;

    /// <summary>
    /// The most queued downloads started per frame; zero or less holds the queue back. Initialize
    /// also uses it as the connection limit.
    /// </summary>
    private int m_DownloadStep;
    private float m_ConnectTimeout;
    private float m_WaitTimeout;
    private DownloadProgress? m_Progress;
    /// <summary>
    /// Guards the queue only. The list of running elements is used without a lock.
    /// </summary>
    private readonly object m_DownloadLocker;
    private readonly Queue<UrlElement> m_DownloadQueue;
    private readonly List<HttpElement> m_Elements;
    /// <summary>
    /// Scratch list of the indices to remove, in ascending order; kept as a field so that it is not
    /// allocated each frame.
    /// </summary>
    private readonly List<int> m_Release;

    public HttpDownloader()
    {
        m_DownloadStep = 3;
        m_ConnectTimeout = 30f;
        m_WaitTimeout = 900f;
        m_DownloadLocker = new object();
        m_DownloadQueue = new Queue<UrlElement>();
        m_Elements = new List<HttpElement>();
        m_Release = new List<int>();
    }

    public static HttpDownloader? Instance => ms_Instance;

    /// <summary>Downloads started and not yet removed.</summary>
    public int ActiveCount => m_Elements.Count;

    public int QueuedCount
    {
        get { lock (m_DownloadLocker) return m_DownloadQueue.Count; }
    }

    /// <summary>
    /// Takes over the step as it is at this moment; a later SetDownloadStep does not change the
    /// connection limit.
    /// </summary>
    public void Initialize() => SetDownloadMaxConnection(m_DownloadStep);

    /// <summary>
    /// The values are in seconds and are read when a download starts, so those already running keep
    /// their old limits.
    /// </summary>
    public void SetTimeoutImpl(float connect, float wait)
    {
        m_ConnectTimeout = connect;
        m_WaitTimeout = wait;
    }

    /// <summary>
    /// On false the out value is null despite its type, so callers must return at once.
    /// </summary>
    private static bool TryInstance(out HttpDownloader instance)
    {
        instance = ms_Instance!;
        if (instance != null) return true;
        LogManager.Error("HttpDownloader instance is null!!!");
        return false;
    }

    /// <summary>
    /// Goes past the queue and its per-frame step. The finished callback is required; the failure
    /// callback may be null, and then a failed download ends without notice to the caller. Rejected
    /// arguments are only logged, and no callback runs for them.
    /// </summary>
    public static void Download(string? url, DownloadFinished? finished, DownloadFailure? failure, bool keepAlive)
    {
        if (!TryInstance(out var instance)) return;
        if (string.IsNullOrEmpty(url) || finished == null)
        {
            LogManager.Error("HttpDownloader download parameter is invalid! url or finished callback is null!!!");
            return;
        }
        instance.Start(url, finished, failure, keepAlive);
    }

    /// <summary>
    /// Only stores the request; the timeouts that apply are those in force when TickQueue starts
    /// it.
    /// </summary>
    public static void QueueDownload(string? url, DownloadFinished? finished, DownloadFailure? failure, bool keepAlive)
    {
        if (!TryInstance(out var instance)) return;
        if (string.IsNullOrEmpty(url) || finished == null)
        {
            LogManager.Error("HttpDownloader queue download parameter is invalid! url or finished callback is null!!!");
            return;
        }
        lock (instance.m_DownloadLocker)
        {
            instance.m_DownloadQueue.Enqueue(new UrlElement { url = url, finished = finished, failure = failure, keepAlive = keepAlive });
        }
    }

    /// <summary>
    /// There is one listener for all downloads: registering replaces the previous one, and null
    /// turns reporting off.
    /// </summary>
    public static void RegisterDownloadProgress(DownloadProgress? progress)
    {
        if (!TryInstance(out var instance)) return;
        instance.m_Progress = progress;
    }

    public static void SetDownloadStep(int step)
    {
        if (!TryInstance(out var instance)) return;
        instance.m_DownloadStep = step;
        LogManager.FormatInfo("HttpDownloader set download step: {0}", step);
    }

    public static void SetDownloadTimeout(float connectSeconds, float waitSeconds)
    {
        if (!TryInstance(out var instance)) return;
        instance.SetTimeoutImpl(connectSeconds, waitSeconds);
        LogManager.FormatInfo("HttpDownloader set download timeout: connect={0} wait={1}", connectSeconds, waitSeconds);
    }

    public static void SetDownloadMaxConnection(int count)
    {
        // Zero and negative counts are ignored and leave the limit as it was.
        if (count <= 0) return;
        WebClient.MaxConnectionsPerServer = unchecked((byte)count);
        LogManager.FormatInfo("HttpDownloader set download max connection: {0}", WebClient.MaxConnectionsPerServer);
    }

    public static void Clear()
    {
        if (!TryInstance(out var instance)) return;
        instance.ClearImpl();
    }

    private void ClearImpl()
    {
        lock (m_DownloadLocker) m_DownloadQueue.Clear();
        // Abort silences each element first, so no callback can change the list during this loop.
        foreach (HttpElement element in m_Elements) element.Abort();
        m_Elements.Clear();
    }

    // A bad address does not raise: its element fails through the failure callback at its first poll.
    private void Start(string url, DownloadFinished finished, DownloadFailure? failure, bool keepAlive)
    {
        var element = new HttpElement(keepAlive, finished, failure);
        element.Download(url, m_ConnectTimeout, m_WaitTimeout, RelayProgress);
        m_Elements.Add(element);
    }

    /// <summary>
    /// Passes on the counts of whichever download reports, without saying which; with several
    /// running, their figures arrive mixed.
    /// </summary>
    private void RelayProgress(WebRequest request, long current, long total) => m_Progress?.Invoke(current, total);

    protected override void Awake() => ms_Instance = this;

    protected override void Update()
    {
        // Polling comes first so that downloads which end in it are removed in the same frame. The
        // queue comes last, so what it starts is first checked by TickElements in the next frame.
        WebClient.Poll();
        TickElements();
        TickQueue();
    }

    private void TickElements()
    {
        if (m_Elements.Count > 0)
        {
            m_Release.Clear();
            List<HttpElement> copy = ListPool<HttpElement>.Borrow();
            // The indices noted from the copy are valid for m_Elements too, as Tick only reads a
            // field and nothing changes the list in between.
            copy.AddRange(m_Elements);
            for (int i = 0; i < copy.Count; i++)
            {
                if (copy[i].Tick()) m_Release.Add(i);
            }
            ListPool<HttpElement>.Revert(copy);
        }
        if (m_Release.Count > 0)
        {
            // Removes from the highest index down: with 1 and 3 noted, taking out 3 first leaves 1
            // pointing at the right element, while the other order would shift it.
            for (int i = m_Release.Count - 1; i >= 0; i--) m_Elements.RemoveAt(m_Release[i]);
            m_Release.Clear();
        }
    }

    private void TickQueue()
    {
        lock (m_DownloadLocker)
        {
            // With a step of 3 and five entries waiting, three start in this frame and two in the
            // next. Downloads still running are not counted against the step.
            for (int started = 0; m_DownloadStep > 0 && started < m_DownloadStep && m_DownloadQueue.Count > 0; started++)
            {
                UrlElement next = m_DownloadQueue.Dequeue();
                Start(next.url, next.finished, next.failure, next.keepAlive);
            }
        }
    }

    protected override void OnDestroy()
    {
        ClearImpl();
        // Another instance may have taken the field over in its Awake; only the current one clears
        // it.
        if (ms_Instance == this) ms_Instance = null;
    }
}

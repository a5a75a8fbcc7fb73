namespace Platform.Web;

/// <summary>
/// The running web requests and their transport. <see cref="Poll"/> runs once per frame on the main thread; only
/// there do requests report progress, complete or time out.
/// </summary>
public static class WebClient
{
    private static readonly List<WebRequest> s_Running = new();
    private static readonly List<WebRequest> s_Polling = new();
    private static IWebTransport s_Transport = new HttpWebTransport();
    private static Func<double> s_Clock = EngineClock;

    public static IWebTransport Transport
    {
        get => s_Transport;
        set => s_Transport = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// The seconds the time-outs are measured in: the engine's real-time clock unless a host sets another (a headless
    /// program whose stepped clock runs far ahead of a real server measures them on the wall clock).
    /// </summary>
    public static Func<double> Clock
    {
        get => s_Clock;
        set => s_Clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    internal static double Now => s_Clock();

    /// <summary>Connections per server; the client keeps it as one byte.</summary>
    public static byte MaxConnectionsPerServer
    {
        get => (byte)Math.Clamp(s_Transport.MaxConnectionsPerServer, 0, 255);
        set => s_Transport.MaxConnectionsPerServer = value;
    }

    public static int RunningCount => s_Running.Count;

    internal static void Add(WebRequest request) => s_Running.Add(request);

    /// <summary>Delivers progress and completions and applies the time-outs, in start order.</summary>
    public static void Poll()
    {
        if (s_Running.Count == 0) return;
        double now = Now;
        s_Polling.Clear();
        s_Polling.AddRange(s_Running);
        foreach (WebRequest request in s_Polling)
        {
            if (request.Poll(now)) s_Running.Remove(request);
        }
        s_Polling.Clear();
    }

    /// <summary>Aborts everything and goes back to the desktop transport and the engine clock.</summary>
    public static void Reset()
    {
        foreach (WebRequest request in s_Running.ToArray()) request.Abort();
        s_Running.Clear();
        s_Transport = new HttpWebTransport();
        s_Clock = EngineClock;
    }

    private static double EngineClock() => Runtime.Time.RealtimeSinceStartup;
}

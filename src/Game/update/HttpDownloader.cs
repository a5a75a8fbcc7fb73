using Platform.Runtime;

namespace QKg;

/// <summary>The download component on "~Driver". No download is queued before the hot update exists.</summary>
public sealed class HttpDownloader : Component
{
    public const int DOWNLOAD_STEP = 3;

    /// <summary>Connections per server the downloads may open at once.</summary>
    public int MaxConnectionsPerServer { get; private set; }

    public void Initialize() => MaxConnectionsPerServer = DOWNLOAD_STEP;
}

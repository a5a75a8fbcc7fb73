using Platform.Runtime;

namespace QKg;

/// <summary>Owner of the loaded resources on "~Driver": delivers asynchronous loads and runs the timed release pass.</summary>
public sealed class ResourceFactory : Component
{
    public const float RELEASE_INTERVAL = 10f;
    public const float RELEASE_DELAY = 30f;

    private static ResourceFactory? ms_Instance;

    private double m_NextReleaseCheck = double.MaxValue;

    public static ResourceFactory? Instance => ms_Instance;

    public double NextReleaseCheck => m_NextReleaseCheck;

    protected override void Awake() => ms_Instance = this;

    protected override void OnDestroy()
    {
        if (ms_Instance == this) ms_Instance = null;
    }

    public void Initialize()
    {
        m_NextReleaseCheck = 0;
        LogManager.FormatInfo("ResourceFactory release interval: {0}, release delay: {1}", RELEASE_INTERVAL, RELEASE_DELAY);
    }
}

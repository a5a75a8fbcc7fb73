/*
 * Holds one settings record whose properties start with usable defaults. The event count and the
 * two load steps check each new value and keep the old one when it is refused, while id and
 * resolution are taken as given.
 */
namespace QKg;

/// <summary>The settings record kept in Config.xml; member order is the file's order.</summary>
public sealed class LocalSetting
{
    /// <summary>The largest event registry taken: its id table is allocated whole (8 MB at this size).</summary>
    public const int MaxEventCountLimit = 1_000_000;

    private int m_MaxEventCount = 1000;
    private float m_SceneLoadStep = 0.02f;
    private float m_CommonLoadStep = 0.02f;

    public int id { get; set; }

    public int MaxEventCount
    {
        get => m_MaxEventCount;
        set
        {
            // The limit itself passes: 1000000 is stored, 1000001 is logged and dropped, and 0 or
            // less goes to Reject.
            if (value > 0 && value <= MaxEventCountLimit) m_MaxEventCount = value;
            else if (value > 0) LogManager.FormatError("LocalSetting {0} must be at most {1}, kept the old value: {2}", nameof(MaxEventCount), MaxEventCountLimit, value);
            else Reject(nameof(MaxEventCount), value);
        }
    }

    public int ResolutionWidth { get; set; } = 1280;

    public int ResolutionHeight { get; set; } = 720;

    public float SceneLoadStep
    {
        get => m_SceneLoadStep;
        set
        {
            // NaN fails this comparison too, so it is refused along with 0 and negative steps.
            if (value > 0) m_SceneLoadStep = value;
            else Reject(nameof(SceneLoadStep), value);
        }
    }

    public float CommonLoadStep
    {
        get => m_CommonLoadStep;
        set
        {
            if (value > 0) m_CommonLoadStep = value;
            else Reject(nameof(CommonLoadStep), value);
        }
    }

    private static void Reject(string name, object value) =>
        LogManager.FormatError("LocalSetting {0} must be above 0, kept the old value: {1}", name, value);
}

using Platform.Runtime;

namespace QKg;

/// <summary>The start-up progress panel: 0 download display, 1 smoothed percent display, 2 done.</summary>
public sealed class UIDownLoad : Component
{
#pragma warning disable IDE1006 // The given names are used as given.
    /// <summary>The live bar; none when there is no bar.</summary>
    public static UIDownLoad? _instance { get; private set; }

    static UIDownLoad() => StaticResets.Join(typeof(UIDownLoad), () => _instance = null);
#pragma warning restore IDE1006

    public int state;

    /// <summary>Set when the scripts have loaded; the bar then runs to its end.</summary>
    public bool isfinish;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}

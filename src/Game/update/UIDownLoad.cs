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

    private string m_Title = "";
    private float m_Target;
    private float m_Shown;

    /// <summary>The fraction the bar shows; it moves towards the last value given each frame.</summary>
    public float Shown => m_Shown;

    /// <summary>The text under the bar: the title with the shown percentage.</summary>
    public string Text { get; private set; } = "";

    /// <summary>
    /// In the progress state (state not 0): <paramref name="title"/> becomes the text template (one "{0}" for the
    /// percentage) and <paramref name="p"/> (0 to 1) the target. The first argument is not used.
    /// </summary>
    public void SetValue(int s, float p, string title)
    {
        if (state == 0) return;
        m_Title = title ?? "";
        m_Target = Math.Clamp(p, 0f, 1f);
        Refresh();
    }

    protected override void Awake() => _instance = this;

    protected override void Update()
    {
        if (state == 1 && m_Shown >= 1f && isfinish)
        {
            // The bar is full and the scripts have loaded: the game goes on in the login scene.
            state = 2;
            QKFishing.LoginScene.Load();
            return;
        }
        if (state == 0 || m_Shown == m_Target) return;
        float step = SystemConfig.Setting.CommonLoadStep;
        m_Shown = m_Shown < m_Target ? Math.Min(m_Target, m_Shown + step) : Math.Max(m_Target, m_Shown - step);
        Refresh();
    }

    private void Refresh()
    {
        int percent = (int)Math.Round(m_Shown * 100f, MidpointRounding.ToEven);
        try { Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, m_Title, percent); }
        catch (FormatException) { Text = m_Title; }
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}

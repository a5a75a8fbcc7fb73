using System.Globalization;
using System.Numerics;
using Platform.Drawing;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>
/// The start-up loading bar: 0 shows the bytes of the resource download, 1 a smoothed percentage fed by the
/// start-up, 2 once the full bar met the scripts' "loaded" and the login scene was requested.
/// </summary>
public sealed class UIDownLoad : Component
{
    public const string DOWNLOAD_TEXT = "资源更新进度{0}mb/{1}mb";

#pragma warning disable IDE1006 // The given names are used as given.
    /// <summary>The live bar; none when there is no bar.</summary>
    public static UIDownLoad? _instance { get; private set; }

    static UIDownLoad() => StaticResets.Join(typeof(UIDownLoad), () => _instance = null);
#pragma warning restore IDE1006

    public int state;
    public Transform? startPos;
    public Transform? endPos;
    public Transform? slider;
    public Transform? allSlider;
    public Transform? sliderInitPos;
    public Text? txt;
    /// <summary>The drawn bar's template, placed under this object when it wakes; none keeps the scene's own children.</summary>
    [SceneField("panel")] public string panel = "";
    [SceneField("lowSpeed")] public float lowSpeed = 0.05f;
    [SceneField("normalSpeed")] public float normalSpeed = 0.6f;

    /// <summary>Set when the scripts have loaded; the bar then runs to its end.</summary>
    public bool isfinish;

    public TaskHandle? SERoutine;
    public string textTemplate = "";
    public float percent;
    public float targetpercent = 1f;
    public float maxValue;

    private string m_Text = "";
    private float m_Fraction;

    /// <summary>Whether the bar block has been moved into view (local mode, or an update that is not audited).</summary>
    public bool BarShown { get; private set; }

    /// <summary>The text under the bar.</summary>
    public string Text
    {
        get => m_Text;
        private set
        {
            m_Text = value;
            if (txt != null) txt.Value = value;
        }
    }

    protected override void Awake()
    {
        _instance = this;
        StartupPanel.Place(this, panel);
        startPos ??= Child("StartPos");
        endPos ??= Child("EndPos");
        slider ??= Child("Slider");
        allSlider ??= Child("AllSlider");
        sliderInitPos ??= Child("SliderInitPos");
        txt ??= Child("Text")?.SceneObject.GetComponent<Text>();
        UpgradeManager.RegisterAuditCallback(AuditOn, AuditOff);
    }

    private Transform? Child(string name) => NodeUtils.FindFirstChildTransform(SceneObject.Transform, name);

    // A UI object's place is its anchored position (the layout writes its transform); other objects use their local position.
    private static Vector3 PlaceOf(Transform t) =>
        t.SceneObject.GetComponent<RectTransform>() is { } rect ? new Vector3(rect.AnchoredPosition, 0f) : t.LocalPosition;

    private static void Place(Transform t, Vector3 at)
    {
        if (t.SceneObject.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new Vector2(at.X, at.Y);
        else t.LocalPosition = at;
    }

    protected override void Start()
    {
        if (SystemSwitch.LocalMode) ShowBar();
    }

    private static void AuditOn() { }

    private void AuditOff() => ShowBar();

    private void ShowBar()
    {
        if (allSlider == null || sliderInitPos == null) return;
        Place(allSlider, PlaceOf(sliderInitPos));
        BarShown = true;
    }

    /// <summary>Download mode: the bytes received of the total; the display never goes back until <see cref="Rollback"/>.</summary>
    public void UpgradeProgress(long current, long total)
    {
        state = 0;
        float now = current;
        if (now <= maxValue) return;
        maxValue = now;
        float whole = total == 0 ? 1f : total;
        Text = string.Format(CultureInfo.InvariantCulture, DOWNLOAD_TEXT, Megabytes(now), Megabytes(whole));
        m_Fraction = Math.Clamp(now / whole, 0f, 1f);
        PlaceSlider(m_Fraction);
    }

    /// <summary>Bytes as megabytes with one decimal, halves to even, shortest form ("12", "1.5").</summary>
    public static string Megabytes(float bytes)
    {
        float mb = bytes * (1f / 1024f) * (1f / 1024f);
        double rounded = Math.Round(mb, 1, MidpointRounding.ToEven);
        return rounded.ToString("0.#", CultureInfo.InvariantCulture);
    }

    public void Rollback()
    {
        maxValue = 0;
        m_Fraction = 0;
        PlaceSlider(0f);
    }

    public void UpgradeFinished()
    {
        state = 1;
        percent = 0;
        targetpercent = 1;
        if (slider != null) Place(slider, Vector3.Zero);
    }

    /// <summary>In the progress states: <paramref name="title"/> becomes the text template and <paramref name="p"/> (0 to 1) the target.</summary>
    public void SetValue(int s, float p, string title)
    {
        if (state == 0) return;
        textTemplate = title ?? "";
        targetpercent = p;
    }

    protected override void Update()
    {
        if (state == 0 && maxValue > 0 && txt == null) DrawDownload();
        if (state != 1 || SERoutine != null) return;
        int shown = (int)Math.Round(percent * 100f, MidpointRounding.ToEven);
        try { Text = string.Format(CultureInfo.InvariantCulture, textTemplate, shown); }
        catch (FormatException) { Text = textTemplate; }
        percent += Time.DeltaTime * (percent < targetpercent ? normalSpeed : lowSpeed);
        if (percent >= 1f)
        {
            percent = 1f;
            if (isfinish)
            {
                QKFishing.LuaHelper.SceneMgr.Switch("Login");
                state = 2;
            }
        }
        PlaceSlider(Math.Clamp(percent, 0f, 1f));
    }

    // Without a drawn bar: the download display under the loading screen's bar, until the update turns it over to the start-up.
    private void DrawDownload()
    {
        float w = Screen.Width, h = Screen.Height;
        var pos = new Vector2(w * 0.15f, h * 0.20f);
        var size = new Vector2(w * 0.70f, 12f);
        Overlay.DrawRect(pos, size, new Color32(20, 24, 40));
        Overlay.DrawRect(pos, new Vector2(size.X * m_Fraction, size.Y), new Color32(80, 160, 230));
        Overlay.DrawText(m_Text, new Vector2(pos.X, pos.Y - 8f), 28, Color32.White);
    }

    private void PlaceSlider(float fraction)
    {
        if (slider == null || startPos == null || endPos == null) return;
        Vector3 from = PlaceOf(startPos);
        Place(slider, from + (PlaceOf(endPos) - from) * fraction);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}

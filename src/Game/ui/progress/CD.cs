using System.Globalization;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>
/// A cooldown cover on real time: shown while it runs, its fill drains, its text counts the seconds left ("2.5s"),
/// and at the end it hides and says so.
/// </summary>
public sealed class CD : Component
{
    public event Action? onEndEvent;

    [SceneField("cd")] public float cd = 1f;

    public Image? img;
    public Text? text;
    public SceneObject[] otherInterface = Array.Empty<SceneObject>();
    public bool isPlaying;
    /// <summary>Real time since start-up at which the cooldown ends.</summary>
    public double endTime;

    public bool Check() => !isPlaying;

    public void Run()
    {
        endTime = Time.RealtimeSinceStartup + cd;
        isPlaying = true;
        SceneObject.SetActive(true);
        Show(Time.RealtimeSinceStartup);
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        double now = Time.RealtimeSinceStartup;
        if (now > endTime)
        {
            isPlaying = false;
            SceneObject.SetActive(false);
            onEndEvent?.Invoke();
            return;
        }
        Show(now);
    }

    private void Show(double now)
    {
        float p = cd > 0f ? (float)((now - (endTime - cd)) / cd) : 1f;
        if (img != null) img.FillAmount = 1f - p;
        if (text != null) text.Value = Math.Max(0.0, endTime - now).ToString("0.0", CultureInfo.InvariantCulture) + "s";
        foreach (var obj in otherInterface)
        {
            if (obj != null && obj.GetComponent<IUIProgress>() is { } progress) progress.Refresh(p);
        }
    }
}

using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>A countdown whose image drains from full to empty over its time, then signals the end.</summary>
public sealed class UICountDown : Component, IUITimer
{
    [SceneField("time")] public float time = 1f;

    public Image? image;

    public bool isTiming { get; set; }

    public float timer { get; private set; }

    public event Action? OnTimerEnd;

    protected override void Awake() => image ??= GetComponent<Image>();

    public void SetTime(float t)
    {
        timer = time = t;
        isTiming = true;
    }

    public void TimerUpdate(float timer)
    {
        this.timer = timer;
        if (image != null) image.FillAmount = time > 0f ? Math.Max(0f, timer / time) : 0f;
    }

    public void TimerEnd() => OnTimerEnd?.Invoke();
}

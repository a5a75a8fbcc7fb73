using Platform.Runtime;

namespace QKg;

/// <summary>
/// A timer on game time (the scaled clock) that fills the progress display of its object from 0 to 1 and then says its
/// time is over.
/// </summary>
public sealed class UTimer : Component, ITimer
{
    public event Action? timeOver;

    public IUIProgress? uiProgress;
    public double timer;
    public bool isPlaying;
    public float time;

    protected override void Awake() => uiProgress = GetComponent<IUIProgress>();

    public void SetTime(float seconds)
    {
        timer = Time.GameTime + seconds;
        uiProgress?.Refresh(0f);
        isPlaying = true;
        time = seconds;
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        double now = Time.GameTime;
        if (now <= timer)
        {
            // A zero duration has nothing to fill; it ends on the next frame that moves the clock.
            uiProgress?.Refresh(time > 0f ? (float)((now - (timer - time)) / time) : 0f);
            return;
        }
        isPlaying = false;
        uiProgress?.Refresh(1f);
        timeOver?.Invoke();
    }
}

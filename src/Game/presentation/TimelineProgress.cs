using Platform.Presentation;
using Platform.Runtime;

namespace QKg;

/// <summary>Scrubs the timeline on its object towards a target time, easing in with a time constant of about 0.1 s.</summary>
public sealed class TimelineProgress : Component
{
    public PlayableDirector? director;
    public double target;
    public double value;

    protected override void Awake() => director = GetComponent<PlayableDirector>();

    /// <summary>For scripts and controls: the time to approach.</summary>
    public void Refresh(float v) => target = v;

    protected override void Update()
    {
        if (director == null || director.IsDestroyed) return;
        double f = Math.Clamp(Time.DeltaTime * 10.0, 0.0, 1.0);
        value += (target - value) * f;
        director.time = value;
        director.Evaluate();
    }
}

using Platform.Presentation;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Drives the environment timeline from the server clock: paused until the template loader sets it to the server
/// time, and, with <see cref="_needCatchUP"/>, put back on the clock whenever game time has fallen 5 s behind real time.
/// </summary>
public sealed class SetTimelineTime : Component
{
    public const double CATCH_UP_DEFICIT = 5.0;

    public PlayableDirector? _director;
    public double _timePassed;
    public double _realTimePassed;
    [SceneField("needCatchUP")] public bool _needCatchUP { get; set; }

    protected override void Start()
    {
        _director = GetComponent<PlayableDirector>();
        _director?.Pause();
        SceneEnvUtility._setTimeline = this;
    }

    /// <summary>Puts the timeline at the second and plays it.</summary>
    public void SetCurrentTime(double sec)
    {
        if (_director == null || _director.IsDestroyed) return;
        double length = _director.duration;
        // The timeline covers one lighting cycle; server seconds past its end come round again.
        _director.time = length > 0 && _director.extrapolationMode == DirectorWrapMode.Loop ? ((sec % length) + length) % length : sec;
        _director.Play();
        _director.Evaluate();
    }

    protected override void Update()
    {
        if (!_needCatchUP) return;
        _timePassed += Time.DeltaTime;
        _realTimePassed += Time.UnscaledDeltaTime;
        if (_realTimePassed - _timePassed < CATCH_UP_DEFICIT) return;
        SceneEnvUtility.SetCurrentTime();
        _timePassed = 0;
        _realTimePassed = 0;
    }
}

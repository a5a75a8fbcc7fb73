using Platform.Presentation;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Drives the environment timeline from the server clock: paused until the template loader sets it to the server
/// time, put back on it when the server clock moves, and, with <see cref="_needCatchUP"/>, whenever game time has
/// fallen 5 s behind real time.
/// </summary>
public sealed class SetTimelineTime : Component
{
    public const double CATCH_UP_DEFICIT = 5.0;

    public PlayableDirector? _director;
    public double _timePassed;
    public double _realTimePassed;
    [SceneField("needCatchUP")] public bool _needCatchUP { get; set; }

    // Registered as it comes alive, so a template loader that waits one frame end finds it.
    protected override void Awake()
    {
        _director = GetComponent<PlayableDirector>();
        _director?.Pause();
        SceneEnvUtility._setTimeline = this;
        EventDispatcher.AddEventListener(Events.NetworkEvent.SyncServerTime, OnServerClockMoved);
    }

    protected override void OnDestroy() => EventDispatcher.RemoveEventListener(Events.NetworkEvent.SyncServerTime, OnServerClockMoved);

    // The first server-time message moves the clock from seconds since start onto the server's: a timeline already
    // set goes with it, or the cycle would run on the client's own clock for the whole battle.
    private void OnServerClockMoved()
    {
        if (SceneEnvUtility._setTimeline == this && _director is { IsGraphValid: true }) SceneEnvUtility.SetCurrentTime();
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

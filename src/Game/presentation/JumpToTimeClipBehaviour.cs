using Platform.Presentation;
using QKg;

/// <summary>Moves the timeline to a set time when the playhead enters it, unless the registry says to skip jumps.</summary>
public sealed class JumpToTimeClipBehaviour : PlayableBehaviour
{
    public double _timeJumpTo;
    [Newtonsoft.Json.JsonIgnore] public PlayableDirector? _director;

    public override void OnGraphStart(Playable playable) => _director = playable.Director;

    public override void OnBehaviourPlay(Playable playable)
    {
        if (SceneEnvUtility._skipJumpTime || _director == null) return;
        _director.time = _timeJumpTo;
    }
}

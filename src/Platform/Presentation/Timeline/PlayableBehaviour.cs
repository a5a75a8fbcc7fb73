namespace Platform.Presentation;

/// <summary>
/// What one timeline clip does while its timeline plays: the copy its clip asset made for one run of the graph,
/// told when the graph starts and stops, when the playhead enters the clip and leaves it (or the timeline pauses),
/// and before each frame the clip is active in.
/// </summary>
public abstract class PlayableBehaviour
{
    public virtual void OnGraphStart(Playable playable) { }
    public virtual void OnGraphStop(Playable playable) { }
    public virtual void OnBehaviourPlay(Playable playable) { }
    public virtual void OnBehaviourPause(Playable playable) { }
    public virtual void PrepareFrame(Playable playable) { }

    /// <summary>A field-by-field copy: clip assets hand each graph run its own copy of their template.</summary>
    public PlayableBehaviour Copy() => (PlayableBehaviour)MemberwiseClone();
}

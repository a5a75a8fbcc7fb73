namespace Platform.Presentation;

/// <summary>A clip kind of a timeline file: it keeps its settings and makes the behaviour a graph run plays.</summary>
public abstract class TimelineClipAsset
{
    /// <summary>A new behaviour for one run of the graph, a copy of the clip's template.</summary>
    public abstract PlayableBehaviour CreatePlayable(PlayableDirector director);
}

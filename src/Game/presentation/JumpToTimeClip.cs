using Platform.Presentation;

/// <summary>The jump clip of a timeline file: its settings are the template behaviour "_jumpToTime".</summary>
public sealed class JumpToTimeClip : TimelineClipAsset
{
    public JumpToTimeClipBehaviour _jumpToTime { get; set; } = new();

    public override PlayableBehaviour CreatePlayable(PlayableDirector director) => _jumpToTime.Copy();
}

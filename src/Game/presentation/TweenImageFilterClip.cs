using Platform.Presentation;

/// <summary>The colour filter and exposure clip of a timeline file: its settings are the template behaviour "template".</summary>
public sealed class TweenImageFilterClip : TimelineClipAsset
{
    public TweenImageFilterClipBehaviour template { get; set; } = new();

    public override PlayableBehaviour CreatePlayable(PlayableDirector director) => template.Copy();
}

using Platform.Presentation;

/// <summary>The full-screen blend clip of a timeline file: its settings are the template behaviour "template".</summary>
public sealed class CustomBlitClip : TimelineClipAsset
{
    public CustomBlitClipBehaviour template { get; set; } = new();

    public override PlayableBehaviour CreatePlayable(PlayableDirector director) => template.Copy();
}

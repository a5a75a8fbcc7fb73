using Platform.Presentation;

/// <summary>The light-up clip of a timeline file: its settings are the template behaviour "lightUP".</summary>
public sealed class LightUpClip : TimelineClipAsset
{
    public LightUpClipBehaviour lightUP { get; set; } = new();

    public override PlayableBehaviour CreatePlayable(PlayableDirector director) => lightUP.Copy();
}

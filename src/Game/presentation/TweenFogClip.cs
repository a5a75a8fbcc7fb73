using Platform.Presentation;

/// <summary>The fog clip of a timeline file: its settings are the template behaviour "tweenFog".</summary>
public sealed class TweenFogClip : TimelineClipAsset
{
    public TweenFogClipBehaviour tweenFog { get; set; } = new();

    public override PlayableBehaviour CreatePlayable(PlayableDirector director) => tweenFog.Copy();
}

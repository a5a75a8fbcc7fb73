using Platform.Entities;

namespace QKg;

/// <summary>Baked clip playback and the random animation offsets and speeds.</summary>
public sealed class AnimSystemGroup : LoaderSystemGroup
{
    protected override Type[] Members { get; } = [typeof(AnimPropertyInitSystem), typeof(AnimClipPlaybackSystem)];
}

using Platform.Assets;

namespace Platform.Presentation.Animation;

/// <summary>A named state of an animator: the clip it plays, whether it loops, and how fast.</summary>
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClipAsset? clip;
    public bool loop = true;
    public float speed = 1f;
    /// <summary>Seconds the state lasts when it has no clip (an empty state), for exit times.</summary>
    public float length = 1f;

    public float Length => clip?.Length ?? Math.Max(length, 1e-4f);
}

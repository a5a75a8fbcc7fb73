using Platform.Runtime;

namespace Platform.Assets;

/// <summary>Holds the keyframe clip of a scene object; conversion to entities samples it, nothing plays it at run time.</summary>
public sealed class AnimationController : Component
{
    [SceneField("clip")] public AnimationClipAsset? clip;
}

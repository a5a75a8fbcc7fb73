using Platform.Runtime;

namespace QKg;

/// <summary>Stacks the camera of the object tagged <see cref="_targetTag"/> over the camera on its own object.</summary>
public sealed class SetCameraStack : Component
{
    [SceneField("targetTag")] public string _targetTag = "";

    protected override void Start()
    {
        var own = GetComponent<Camera>();
        var overlay = _targetTag.Length == 0 ? null : SceneObject.FindWithTag(_targetTag)?.GetComponent<Camera>();
        if (own == null || overlay == null)
        {
            ConsoleLog.Warning($"SetCameraStack on \"{Name}\": no camera here or under the tag \"{_targetTag}\"; nothing is stacked.");
            return;
        }
        own.cameraStack.Add(overlay);
    }
}

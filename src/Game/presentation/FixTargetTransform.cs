using Platform.Runtime;

namespace QKg;

/// <summary>Moves its object once, when it starts, to its target (or the first object carrying its tag); hides itself without one.</summary>
public sealed class FixTargetTransform : Component
{
    [SceneField("tag")] public string tag { get; set; } = "";
    public Transform? target;

    protected override void Start()
    {
        if (target == null && tag.Length > 0) target = SceneObject.FindWithTag(tag)?.Transform;
        if (target == null)
        {
            SceneObject.SetActive(false);
            return;
        }
        Transform.Position = target.Position;
    }
}

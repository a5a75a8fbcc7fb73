using Platform.Runtime;

namespace QKg;

/// <summary>Each time it is enabled, destroys its object <see cref="time"/> seconds later.</summary>
public sealed class DestroyEffect : Component
{
    [SceneField("time")] public float time;

    protected override void OnEnable() => Invoke(RetriveSelf, time);

    private void RetriveSelf() => SceneObject.Destroy(SceneObject);
}

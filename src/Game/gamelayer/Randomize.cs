using System.Numerics;
using Platform.Runtime;
using QKg;

namespace QKFishing;

/// <summary>
/// A random scale (always from the template's scale, so activations do not compound) and a random roll (which does)
/// each time the object becomes active.
/// </summary>
public sealed class Randomize : Component
{
    public Transform? transform;
    public Vector3 defaultScale;
    [SceneField] public bool RandomScale;
    [SceneField] public bool RandomRotation;
    [SceneField] public float MinScale;
    [SceneField] public float MaxScale;
    [SceneField] public float MinRotation;
    // The given name, spelled as given.
    [SceneField] public float MaxRotaion;

    protected override void Awake()
    {
        transform = Transform;
        defaultScale = Transform.LocalScale;
    }

    protected override void OnEnable()
    {
        if (transform == null) return;
        if (RandomScale) transform.LocalScale = defaultScale * RandomUtils.GetRandomFloat(MinScale, MaxScale);
        if (RandomRotation)
        {
            float degrees = RandomUtils.GetRandomFloat(MinRotation, MaxRotaion);
            transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        }
    }
}

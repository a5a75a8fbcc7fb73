/*
 * Looks up the first OrientationSign whose text equals the sign field and copies its position onto
 * transformTarget, if one is set. Start runs the first Refresh; while no target is found, later
 * Refresh or Orientation calls repeat the search.
 */
using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>Moves a transform onto the scene's anchor point of a sign; the first sign found is kept.</summary>
public sealed class TransformOrientation : Component
{
    [SceneField("sign")] public string sign = "";

    public OrientationSign? target { get; private set; }

    public Transform? transformTarget;

    public bool isOrientation { get; private set; }

    protected override void Start() => Refresh();

    public void Refresh()
    {
        if (target == null)
        {
            target = SceneObject.FindComponentsOfType<OrientationSign>().FirstOrDefault(s => s.Compare(sign));
            if (target != null) isOrientation = true;
        }
        if (target != null && transformTarget != null) transformTarget.Position = target.position;
    }

    /// <summary>
    /// The call that finds the sign still returns false with a zero position; the next one returns
    /// true.
    /// </summary>
    public bool Orientation(out Vector3 position)
    {
        if (target != null)
        {
            position = target.position;
            return true;
        }
        Refresh();
        position = Vector3.Zero;
        return false;
    }

    public void SetTransform(Transform t) => transformTarget = t;
}

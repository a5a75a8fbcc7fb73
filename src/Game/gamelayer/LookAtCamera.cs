/*
 * Delegates the turn to LookAtPoint.Face at start; without a main camera, rotation stays
 * unchanged.
 */
using Platform.Runtime;

namespace QKFishing;

/// <summary>Faces the main camera, once.</summary>
public sealed class LookAtCamera : Component
{
    protected override void Start()
    {
        if (Camera.main is { } camera) LookAtPoint.Face(Transform, camera.Transform.Position);
    }
}

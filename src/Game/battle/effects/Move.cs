/*
 * OnBorrow records the object's depth in z, and Update eases the object toward the pointer at that
 * depth.
 */
using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>Follows the held pointer at the screen depth the object had at its borrow.</summary>
public sealed class Move : Component
{
    [SceneField] public float speed = 10f;
    public Vector3 target;
    public float z;

    public void OnBorrow()
    {
        if (CameraManager.MainCameraLens is { } camera) z = camera.WorldToScreenPoint(Transform.Position).Z;
    }

    protected override void Update()
    {
        if (!Input.PointerHeld || CameraManager.MainCameraLens is not { } camera) return;
        var p = Input.PointerPosition;
        target = camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, z));
        var at = Transform.Position;
        // The clamp prevents overshoot: at speed 10 a 0.02 s frame covers 20% of the gap, and 0.1
        // s or more lands on the target.
        Transform.Position = at + (target - at) * Math.Clamp(Time.DeltaTime * speed, 0f, 1f);
    }
}

using System.Numerics;
using Platform.Runtime;

namespace QKg.Physics;

/// <summary>
/// A sphere swept through the screen point of its object from one camera depth to another: a column of the screen
/// that touches every fish behind it.
/// </summary>
public sealed class RaycastSphereCollider : ColliderBase
{
    [SceneField] public float zOrign;
    [SceneField] public float zEnd;
    [SceneField] public float radius = 1f;
    public Vector3 origin;
    public Vector3 end;

    public override void OnStart()
    {
        var camera = CameraManager.MainCameraLens;
        if (camera == null)
        {
            origin = end = Transform.Position;
            return;
        }
        var screen = camera.WorldToScreenPoint(Transform.Position);
        origin = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, zOrign));
        end = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, zEnd));
    }

    public override void OnTriggerCheck() => Sweep(radius, origin, end);
}

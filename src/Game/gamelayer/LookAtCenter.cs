using System.Numerics;
using Platform.Runtime;

namespace QKFishing;

/// <summary>Faces, once, the point level with the main camera at its own depth plus <see cref="z"/>.</summary>
public sealed class LookAtCenter : Component
{
    [SceneField] public float z;

    protected override void Start()
    {
        if (Camera.main is not { } camera) return;
        var eye = camera.Transform.Position;
        LookAtPoint.Face(Transform, new Vector3(eye.X, eye.Y, Transform.Position.Z + z));
    }
}

using System.Numerics;

namespace Platform.Runtime;

/// <summary>
/// A perspective camera looking along its transform's forward (+z), with +x right and +y up: camera space keeps the
/// left-handed axes of the scene, unlike a GL view matrix, which flips z.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Width over height of the screen.</summary>
    public static float Aspect => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;

    /// <summary>The first active, enabled camera on an object tagged "MainCamera"; none without one.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var camera in SceneObject.FindComponentsOfType<Camera>())
                if (camera.IsActiveAndEnabled && camera.SceneObject.Tag == MainCameraTag) return camera;
            return null;
        }
    }

    /// <summary>World to camera space, for row vectors (<c>Vector3.Transform(p, m)</c>); the transform's scale is left out.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>
    /// The ray from the near plane through a screen point in pixels (origin bottom-left, y up); the centre of the screen
    /// gives the forward ray.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 point)
    {
        float width = Screen.Width > 0 ? Screen.Width : 1f;
        float height = Screen.Height > 0 ? Screen.Height : 1f;
        float x = point.X / width * 2f - 1f;
        float y = point.Y / height * 2f - 1f;
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = new Vector3(x * tanHalf * Aspect, y * tanHalf, 1f);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * NearClipPlane, rotation);
        return new Ray(origin, Vector3.Transform(local, rotation));
    }
}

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
    [SceneField("fieldOfView")] public float FieldOfView { get; set; } = 60f;
    [SceneField("nearClipPlane")] public float NearClipPlane { get; set; } = 0.3f;
    [SceneField("farClipPlane")] public float FarClipPlane { get; set; } = 1000f;
    /// <summary>The colour the view is cleared to before the scene is drawn; none leaves the host's background.</summary>
    /// <summary>The part of the screen the camera draws into, in 0-to-1 screen units (x, y from the bottom-left, width, height).</summary>
    public Rect rect { get; set; } = new(0f, 0f, 1f, 1f);

    [SceneField("backgroundColor")] public Color? BackgroundColor { get; set; }

    /// <summary>The layers the camera draws, one bit a layer (1 &lt;&lt; layer); -1 draws all of them.</summary>
    [SceneField("cullingMask")] public int cullingMask { get; set; } = -1;

    /// <summary>True when the camera draws objects of <paramref name="layer"/> (0 to 31).</summary>
    public bool Draws(int layer) => layer is >= 0 and < 32 && (cullingMask & (1 << layer)) != 0;

    /// <summary>
    /// The index of the pipeline's renderer the camera draws with: 1 carries the frame's passes (the colour grade and
    /// the full-screen passes), 0 draws the scene alone.
    /// </summary>
    [SceneField("renderer")] public int RendererIndex { get; private set; } = 1;

    /// <summary>Chooses the renderer by index; a negative index is refused with an error.</summary>
    public void SetRenderer(int index)
    {
        if (index < 0)
        {
            ConsoleLog.Error($"Camera \"{Name}\" refused renderer {index}.");
            return;
        }
        RendererIndex = index;
    }

    /// <summary>Cameras drawn over this one, in order, each over a cleared depth with its own view and layers.</summary>
    public List<Camera> cameraStack { get; } = new();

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
    /// Camera space to clip space, for row vectors: x right and y up map to -1..1 across the view, z maps to -1 at the
    /// near plane and 1 at the far plane, and w is the depth along the forward axis (the GL clip convention, reached
    /// without flipping z because camera space here looks along +z).
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / TanHalfFov;
            float near = NearClipPlane, far = FarClipPlane;
            return new Matrix4x4(
                f / Aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (far + near) / (far - near), 1f,
                0f, 0f, -2f * far * near / (far - near), 0f);
        }
    }

    /// <summary>A world point in screen pixels (origin bottom-left, y up); z is its depth in front of the camera in world units.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * ScreenWidth, v.Y * ScreenHeight, v.Z);
    }

    /// <summary>A world point in viewport units (0 to 1 across the view from the bottom-left); z is its depth in world units.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(local, 1f), ProjectionMatrix);
        // A point on the camera's own plane has no projection; keep the sign so it lands far off the side it is on.
        float w = MathF.Abs(clip.W) < 1e-7f ? (clip.W < 0f ? -1e-7f : 1e-7f) : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, local.Z);
    }

    /// <summary>The world point at screen pixel (x, y) and depth z in front of the camera; the inverse of <see cref="WorldToScreenPoint"/>.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / ScreenWidth, screen.Y / ScreenHeight, screen.Z));

    /// <summary>The world point at viewport point (x, y) and depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        Transform.Position + Vector3.Transform(ViewDirection(viewport.X, viewport.Y) * viewport.Z, Transform.Rotation);

    /// <summary>
    /// The ray from the near plane through a screen point in pixels (origin bottom-left, y up); the centre of the screen
    /// gives the forward ray.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 point) => ViewportPointToRay(new Vector2(point.X / ScreenWidth, point.Y / ScreenHeight));

    /// <summary>The ray from the near plane through a viewport point (0 to 1 across the view from the bottom-left).</summary>
    public Ray ViewportPointToRay(Vector2 point)
    {
        var local = ViewDirection(point.X, point.Y);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * NearClipPlane, rotation);
        return new Ray(origin, Vector3.Transform(local, rotation));
    }

    private static float ScreenWidth => Screen.Width > 0 ? Screen.Width : 1f;
    private static float ScreenHeight => Screen.Height > 0 ? Screen.Height : 1f;
    private float TanHalfFov => MathF.Tan(FieldOfView * MathF.PI / 360f);

    // Camera-space point at depth 1 seen through the viewport point.
    private Vector3 ViewDirection(float x, float y)
    {
        float tanHalf = TanHalfFov;
        return new Vector3((x * 2f - 1f) * tanHalf * Aspect, (y * 2f - 1f) * tanHalf, 1f);
    }
}

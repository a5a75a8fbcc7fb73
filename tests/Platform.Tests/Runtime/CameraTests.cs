/*
 * Checks the camera's geometry in a left-handed world with y up: rays through pixels, projection
 * of world points, the view and projection matrices, and the choice of the main camera. The
 * constructor sets the static screen size to 800 x 400, so the aspect is 2 and the centre is (400,
 * 200), and Dispose puts the old size back. NewCamera builds a scene object with a position and a
 * turn about y. Several tests go both ways, so that a sign or axis error in one direction shows in
 * the other.
 */
using System.Numerics;
using Platform.Runtime;
using static Platform.Tests.support.VectorAssert;

namespace Platform.Tests.Runtime;

public sealed class CameraTests : RuntimeTestBase
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the size from before
    /// SetSize changes it.
    /// </summary>
    private readonly int m_Width = Screen.Width;
    private readonly int m_Height = Screen.Height;

    public CameraTests() => Screen.SetSize(800, 400);

    public override void Dispose()
    {
        // The size is static and outlives the test; without this step later tests would see 800 x
        // 400.
        Screen.SetSize(m_Width, m_Height);
        base.Dispose();
    }

    /// <summary>
    /// The default tag makes the camera a candidate for Camera.main; a test that wants none has to
    /// pass another tag.
    /// </summary>
    private static Camera NewCamera(Vector3 position, float yawDegrees, string tag = Camera.MainCameraTag)
    {
        var obj = new SceneObject("Camera") { Tag = tag };
        obj.Transform.Position = position;
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        return obj.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void ScreenCentre_GivesTheForwardRayFromTheNearPlane(float yaw)
    {
        var camera = NewCamera(new Vector3(1, 2, 3), yaw);
        camera.NearClipPlane = 0.5f;

        var ray = camera.ScreenPointToRay(new Vector2(400, 200));

        Near(camera.Transform.Forward, ray.Direction);
        // The ray begins on the near plane, half a unit ahead, and not at the camera's position.
        Near(new Vector3(1, 2, 3) + camera.Transform.Forward * 0.5f, ray.Origin);
    }

    [Fact]
    public void Forward_IsPlusZTurnedByTheRotation_RightIsUpCrossForward()
    {
        // Turning +90° about y takes +z to +x: the axes of a left-handed frame.
        var camera = NewCamera(Vector3.Zero, 90f);
        Near(Vector3.UnitX, camera.Transform.Forward);
        Near(-Vector3.UnitZ, camera.Transform.Right);
        Near(Vector3.Cross(camera.Transform.Up, camera.Transform.Forward), camera.Transform.Right);
    }

    // Field of view 90° and aspect 2: a screen edge is 45° up or down and atan(2) ≈ 63.4° right or left.
    [Theory]
    [InlineData(800f, 400f, 2f, 1f)]
    [InlineData(0f, 0f, -2f, -1f)]
    [InlineData(800f, 200f, 2f, 0f)]
    [InlineData(400f, 400f, 0f, 1f)]
    [InlineData(600f, 300f, 1f, 0.5f)]
    public void ScreenPoint_IsMeasuredFromTheBottomLeftWithYUp(float x, float y, float right, float up)
    {
        var camera = NewCamera(Vector3.Zero, 0f);
        camera.FieldOfView = 90f;

        var ray = camera.ScreenPointToRay(new Vector2(x, y));

        // The pixel is scaled to -1..1 and then by the view's half size at depth 1. For (600, 300)
        // that is 0.5 x 2 = 1 to the right and 0.5 up.
        Near(Vector3.Normalize(new Vector3(right, up, 1)), ray.Direction);
    }

    [Fact]
    public void ScreenPoint_TopRightOfATurnedCamera_LeansUpAndToItsRight()
    {
        var camera = NewCamera(new Vector3(5, 0, 0), 90f);

        var ray = camera.ScreenPointToRay(new Vector2(800, 400));

        // The field of view is left at its default here, so the test checks which way the ray
        // leans and not exact numbers.
        Assert.True(Vector3.Dot(ray.Direction, camera.Transform.Forward) > 0.5f);
        Assert.True(Vector3.Dot(ray.Direction, camera.Transform.Right) > 0.1f);
        Assert.True(ray.Direction.Y > 0.1f);
        Assert.True(ray.Direction.Z < -0.1f); // its right is world -z
        // Aspect is static and follows the screen: 800 / 400.
        Assert.Equal(2f, Camera.Aspect, 5);
    }

    [Fact]
    public void WorldToCameraMatrix_PutsTheCameraAtTheOriginLookingAlongPlusZ()
    {
        var camera = NewCamera(new Vector3(3, 5, -2), 90f);
        camera.Transform.LocalScale = new Vector3(4, 4, 4); // a camera's scale does not stretch its space
        var m = camera.WorldToCameraMatrix;
        var t = camera.Transform;

        // System.Numerics multiplies row vectors from the left, so a point is transformed by the
        // view matrix as it stands, without a transpose.
        Near(Vector3.Zero, Vector3.Transform(t.Position, m));
        Near(new Vector3(0, 0, 7), Vector3.Transform(t.Position + t.Forward * 7, m));
        Near(new Vector3(2, 0, 0), Vector3.Transform(t.Position + t.Right * 2, m));
        Near(new Vector3(0, -1, 0), Vector3.Transform(t.Position - t.Up, m));
        // A direction ignores the translation. World +x is this camera's forward, so it becomes +z
        // in camera space.
        Near(new Vector3(0, 0, 1), Vector3.TransformNormal(Vector3.UnitX, m));
    }

    [Fact]
    public void Main_IsTheFirstActiveEnabledCameraTaggedMainCamera()
    {
        NewCamera(Vector3.Zero, 0f, "Untagged");
        Assert.Null(Camera.main);

        var disabled = NewCamera(Vector3.Zero, 0f);
        disabled.Enabled = false;
        var inactive = NewCamera(Vector3.Zero, 0f);
        inactive.SceneObject.SetActive(false);
        // Three cameras exist by now, and each fails one condition: the tag, the enabled flag or
        // the active state of its object.
        Assert.Null(Camera.main);

        var first = NewCamera(Vector3.Zero, 0f);
        NewCamera(Vector3.Zero, 0f);
        Assert.Same(first, Camera.main);

        disabled.Enabled = true;
        // The re-enabled camera was created before first, so it takes over. The answer follows the
        // current state and the order of creation, not an earlier lookup.
        Assert.Same(disabled, Camera.main);
    }

    [Theory]
    [InlineData(400f, 200f, 5f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(800f, 400f, 30f)]
    [InlineData(123.5f, 301f, 0.5f)]
    [InlineData(-50f, 450f, 12f)]
    public void ScreenToWorldPoint_AndBack_GivesTheSamePixelAndDepth_OnTheRayThroughThePixel(float x, float y, float depth)
    {
        var camera = NewCamera(new Vector3(1, 2, 3), 35f);
        // Multiplying on the right pitches the camera about its own x axis after the yaw, so the
        // round trip is tested with a view not aligned to the world axes.
        camera.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);

        var world = camera.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = camera.WorldToScreenPoint(world);

        Assert.True(Vector3.Distance(new Vector3(x, y, depth), back) < 2e-3f, $"expected {(x, y, depth)}, got {back}");
        // Depth is measured along the forward axis, not along the ray. Away from the centre the
        // point is therefore farther from the camera than its depth.
        Assert.Equal(depth, Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward), 3);
        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        var offset = world - ray.Origin;
        // Subtracting the part of the offset that runs along the ray leaves the sideways distance,
        // which must be nearly zero.
        Assert.True(Vector3.Distance(offset, ray.Direction * Vector3.Dot(offset, ray.Direction)) < 1e-3f, "the point is off the pixel's ray");
    }

    // Field of view 90° and aspect 2: at depth 10 the view spans x -20..20 and y -10..10.
    [Theory]
    [InlineData(0f, 0f, 400f, 200f)]
    [InlineData(0f, 10f, 400f, 400f)]
    [InlineData(20f, 0f, 800f, 200f)]
    [InlineData(-10f, -5f, 200f, 100f)]
    [InlineData(40f, -20f, 1200f, -200f)]
    public void WorldToScreenPoint_ProjectsKnownPoints_FromTheBottomLeft(float wx, float wy, float sx, float sy)
    {
        var camera = NewCamera(Vector3.Zero, 0f);
        camera.FieldOfView = 90f;

        // Point (-10, -5) is half of the way to the left and lower edges, which gives pixel (200,
        // 100). Point (40, -20) lies outside the view and gives (1200, -200), so the result is not
        // clamped to the screen.
        Near(new Vector3(sx, sy, 10f), camera.WorldToScreenPoint(new Vector3(wx, wy, 10f)));
        // Viewport coordinates are the pixel divided by the screen size; the depth stays in world
        // units.
        Near(new Vector3(sx / 800f, sy / 400f, 10f), camera.WorldToViewportPoint(new Vector3(wx, wy, 10f)));
    }

    [Fact]
    public void WorldToScreenPoint_OfATurnedCamera_FollowsItsAxes()
    {
        var camera = NewCamera(new Vector3(5, 0, 0), 90f);
        camera.FieldOfView = 90f;

        Near(new Vector3(400, 200, 10), camera.WorldToScreenPoint(new Vector3(15, 0, 0)));
        // Its right is world -z, so a point there lands right of centre.
        Near(new Vector3(600, 200, 10), camera.WorldToScreenPoint(new Vector3(15, 0, -10)));
        // Behind the camera the depth is negative.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, 0)).Z < 0f);
    }

    [Fact]
    public void ProjectionMatrix_MapsTheNearAndFarPlanesToMinusOneAndOne_WithTheDepthAsW()
    {
        var camera = NewCamera(Vector3.Zero, 0f);
        camera.FieldOfView = 90f;
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 100f;
        var p = camera.ProjectionMatrix;

        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, 100f, 1), p);
        // The top right corner of the view at depth 7: half the height is 7 x tan 45° = 7, and
        // half the width is twice that.
        var corner = Vector4.Transform(new Vector4(2 * 7f, 7f, 7f, 1), p);

        // Clip coordinates become -1..1 after division by W, the depth range OpenGL uses. W is the
        // positive distance ahead, as the camera looks along +z.
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
        Assert.Equal(7f, corner.W, 4);
        Assert.Equal(1f, corner.X / corner.W, 4);
        Assert.Equal(1f, corner.Y / corner.W, 4);
    }

    [Fact]
    public void ViewportPointToRay_MatchesTheScreenRayOfTheSamePoint()
    {
        var camera = NewCamera(new Vector3(0, 1, -4), -30f);

        var viewport = camera.ViewportPointToRay(new Vector2(0.25f, 0.75f));
        // The same point in pixels: 0.25 x 800 = 200 and 0.75 x 400 = 300.
        var screen = camera.ScreenPointToRay(new Vector2(200f, 300f));

        Near(screen.Origin, viewport.Origin);
        Near(screen.Direction, viewport.Direction);
    }

    [Fact]
    public void The_culling_mask_chooses_layers_and_a_renderer_index_below_0_is_refused()
    {
        var camera = NewCamera(Vector3.Zero, 0f);
        Assert.True(camera.Draws(0) && camera.Draws(31));
        // Layers run from 0 to 31. In C# a shift of an int by 32 wraps to a shift by 0, so a bare
        // mask test would take layer 32 for layer 0; the range has to be checked first.
        Assert.False(camera.Draws(32));
        // Clears bit 17 and leaves the rest, which the check of the neighbouring layer 16
        // confirms.
        camera.cullingMask &= ~(1 << 17);
        Assert.False(camera.Draws(17));
        Assert.True(camera.Draws(16));

        Assert.Equal(1, camera.RendererIndex);
        camera.SetRenderer(0);
        camera.SetRenderer(-1);
        // The refused -1 neither throws nor resets the index to its default of 1; the last valid
        // value, 0, stays.
        Assert.Equal(0, camera.RendererIndex);
    }
}

using System.Numerics;
using Platform.Runtime;
using static Platform.Tests.support.VectorAssert;

namespace Platform.Tests.Runtime;

public sealed class CameraTests : RuntimeTestBase
{
    private readonly int m_Width = Screen.Width;
    private readonly int m_Height = Screen.Height;

    public CameraTests() => Screen.SetSize(800, 400);

    public override void Dispose()
    {
        Screen.SetSize(m_Width, m_Height);
        base.Dispose();
    }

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

        Near(Vector3.Normalize(new Vector3(right, up, 1)), ray.Direction);
    }

    [Fact]
    public void ScreenPoint_TopRightOfATurnedCamera_LeansUpAndToItsRight()
    {
        var camera = NewCamera(new Vector3(5, 0, 0), 90f);

        var ray = camera.ScreenPointToRay(new Vector2(800, 400));

        Assert.True(Vector3.Dot(ray.Direction, camera.Transform.Forward) > 0.5f);
        Assert.True(Vector3.Dot(ray.Direction, camera.Transform.Right) > 0.1f);
        Assert.True(ray.Direction.Y > 0.1f);
        Assert.True(ray.Direction.Z < -0.1f); // its right is world -z
        Assert.Equal(2f, Camera.Aspect, 5);
    }

    [Fact]
    public void WorldToCameraMatrix_PutsTheCameraAtTheOriginLookingAlongPlusZ()
    {
        var camera = NewCamera(new Vector3(3, 5, -2), 90f);
        camera.Transform.LocalScale = new Vector3(4, 4, 4); // a camera's scale does not stretch its space
        var m = camera.WorldToCameraMatrix;
        var t = camera.Transform;

        Near(Vector3.Zero, Vector3.Transform(t.Position, m));
        Near(new Vector3(0, 0, 7), Vector3.Transform(t.Position + t.Forward * 7, m));
        Near(new Vector3(2, 0, 0), Vector3.Transform(t.Position + t.Right * 2, m));
        Near(new Vector3(0, -1, 0), Vector3.Transform(t.Position - t.Up, m));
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
        Assert.Null(Camera.main);

        var first = NewCamera(Vector3.Zero, 0f);
        NewCamera(Vector3.Zero, 0f);
        Assert.Same(first, Camera.main);

        disabled.Enabled = true;
        Assert.Same(disabled, Camera.main);
    }
}

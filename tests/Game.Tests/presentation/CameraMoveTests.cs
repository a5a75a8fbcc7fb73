/*
 * Checks that CameraMove's button handlers turn the camera held in its mainCamera, that reset
 * gives it a fixed pose, and that a turn stops at a limit. The constructor builds the camera and
 * the panel for both tests on a fresh PresentationBed, which Dispose closes. Each test sets the
 * rotation directly, calls the click handlers and reads the rotation back, with no frame stepped
 * in between.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;

namespace Game.Tests.presentation;

public sealed class CameraMoveTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();
    private readonly Camera m_Camera;
    private readonly CameraMove m_Move;

    public CameraMoveTests()
    {
        // The camera carries CAMERA_NAME and is made before the CameraMove, whose mainCamera must
        // turn out to be this very instance.
        m_Camera = new SceneObject(CameraMove.CAMERA_NAME).AddComponent<Camera>();
        m_Move = new SceneObject("Panel").AddComponent<CameraMove>();
    }

    public void Dispose() => m_Bed.Dispose();

    private static Quaternion About(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    [Fact]
    public void The_buttons_turn_the_main_camera_a_degree_about_its_own_axes_and_reset_puts_it_back()
    {
        Assert.Same(m_Camera, m_Move.mainCamera);
        var start = About(Vector3.UnitY, 30f);
        m_Camera.Transform.Rotation = start;

        m_Move.OnButtonUpClick();
        // With the turn as the right-hand factor it acts about the camera's own axes; the other
        // order would turn about the world's.
        RotationAssert.Near(start * About(Vector3.UnitX, -1f), m_Camera.Transform.Rotation);
        m_Move.OnButtonDownClick();
        m_Move.OnButtonRightClick();
        // Down has cancelled up, so only the one degree about Y remains.
        RotationAssert.Near(start * About(Vector3.UnitY, 1f), m_Camera.Transform.Rotation);

        m_Move.OnResetBtnClick();
        RotationAssert.Near(Transform.FromEulerDegrees(new Vector3(-0.48f, 5.09f, 0f)), m_Camera.Transform.Rotation);
    }

    [Theory]
    [InlineData("up", -0.45f, 0f)]
    [InlineData("down", 0.45f, 0f)]
    [InlineData("left", 0f, -0.45f)]
    [InlineData("right", 0f, 0.35f)]
    public void Beyond_its_limit_on_the_quaternion_component_a_button_does_nothing(string button, float x, float y)
    {
        // W is filled in to keep the quaternion at unit length: x = 0.45 gives sqrt(1 - 0.2025),
        // about 0.893.
        m_Camera.Transform.Rotation = new Quaternion(x, y, 0f, MathF.Sqrt(1f - x * x - y * y));
        var before = m_Camera.Transform.Rotation;

        switch (button)
        {
            case "up": m_Move.OnButtonUpClick(); break;
            case "down": m_Move.OnButtonDownClick(); break;
            case "left": m_Move.OnButtonLeftClick(); break;
            default: m_Move.OnButtonRightClick(); break;
        }

        Assert.Equal(before, m_Camera.Transform.Rotation);
    }
}

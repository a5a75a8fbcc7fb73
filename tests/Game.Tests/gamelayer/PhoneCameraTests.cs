/*
 * Drives PhoneCamera on a headless runtime that has no device camera. The test builds the two root
 * objects under the names PhoneCamera exposes, lets start-up find the toggle and the raw image,
 * then counts log lines to see how often a camera was asked for.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using Platform.UI;
using QKFishing;

namespace Game.Tests.gamelayer;

public sealed class PhoneCameraTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public PhoneCameraTests() => UIComponents.Register();

    public void Dispose() => m_Runtime.Dispose();

    [Fact]
    public void The_toggle_asks_for_a_camera_the_desktop_lacks_once_a_change_and_the_preview_turns_to_the_side_asked()
    {
        using var console = new CapturedConsole();
        var ui = new SceneObject(PhoneCamera.UI_ROOT);
        var toggleObject = new SceneObject("tog_ChangeCam");
        toggleObject.Transform.SetParent(ui.Transform);
        var toggle = toggleObject.AddComponent<Toggle>();
        var webcam = new SceneObject(PhoneCamera.CAMERA_ROOT);
        var rawObject = new SceneObject("raw_Image");
        rawObject.Transform.SetParent(webcam.Transform);
        var raw = rawObject.AddComponent<RawImage>();
        var preview = new SceneObject("Preview").AddComponent<PhoneCamera>();

        m_Runtime.Step();
        m_Runtime.Step();
        Assert.Same(raw, preview.cam_Video);
        Assert.True(toggle.IsOn);
        Assert.Equal(1, console.Count("there is no device camera"));
        // Width and height trade places because the picture is turned 90 degrees about z. The long
        // side follows the 640 to 480 ratio: a screen width of 480 gives 640.
        Assert.Equal(new Vector2(Screen.Height, Screen.Width * 640 / 480), raw.RectTransform.SizeDelta);

        // Two steps logged one request, so the request follows a change of the toggle and not each
        // frame; this change brings the count to 2.
        toggle.IsOn = false;
        m_Runtime.Step();
        Assert.Equal(2, console.Count("there is no device camera"));

        preview.TurnCam(false);
        // Only the x angle tells the sides apart: 180 for false, 0 for true.
        RotationAssert.Near(Transform.FromEulerDegrees(new Vector3(180f, 180f, 90f)), raw.Transform.LocalRotation);
        preview.TurnCam(true);
        RotationAssert.Near(Transform.FromEulerDegrees(new Vector3(0f, 180f, 90f)), raw.Transform.LocalRotation);
    }
}

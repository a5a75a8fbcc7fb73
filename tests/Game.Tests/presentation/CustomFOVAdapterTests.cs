/*
 * Checks the field of view that CustomFOVAdapter gives a camera placed under a canvas, for five
 * screen shapes. A wider canvas gets a smaller angle, from 12.5 at 1280x1024 (aspect 1.25) down to
 * 8 at 3200x1000 (3.2). Screen size is global state, so it is saved on construction and restored
 * in Dispose.
 */
using Game.Tests.support;
using Platform.Runtime;
using Platform.UI;

namespace Game.Tests.presentation;

public sealed class CustomFOVAdapterTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();
    private readonly (int Width, int Height) m_Screen = (Screen.Width, Screen.Height);

    public void Dispose()
    {
        Screen.SetResolution(m_Screen.Width, m_Screen.Height, false);
        m_Bed.Dispose();
    }

    [Theory]
    [InlineData(2400, 1080, 8.3f)]
    [InlineData(1280, 1024, 12.5f)]
    [InlineData(2000, 1000, 9.35f)]
    [InlineData(1920, 1080, 10.4f)]
    [InlineData(3200, 1000, 8f)]
    public void The_field_of_view_follows_the_canvas_aspect_with_the_defaults(int width, int height, float degrees)
    {
        // A root canvas without a scaler is the screen's size.
        Screen.SetResolution(width, height, false);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var cameraObject = new SceneObject("UICamera");
        cameraObject.Transform.SetParent(canvas.Transform);
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CustomFOVAdapter>();
        m_Bed.Step();

        // The adapter's fields are left untouched, so changing its defaults changes these expected
        // angles.
        Assert.Equal(degrees, camera.FieldOfView, 1);
    }
}

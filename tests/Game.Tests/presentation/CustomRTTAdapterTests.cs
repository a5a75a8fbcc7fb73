/*
 * Checks how CustomRTTAdapter sizes a frame and sets a render camera's viewport from the canvas
 * aspect. In all four cases the expected frame is 2:1, and only the canvas wider than 2:1 also
 * shrinks the camera's viewport. The global screen size is saved on construction and put back in
 * Dispose.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using Platform.UI;

namespace Game.Tests.presentation;

public sealed class CustomRTTAdapterTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();
    private readonly (int Width, int Height) m_Screen = (Screen.Width, Screen.Height);

    public void Dispose()
    {
        Screen.SetResolution(m_Screen.Width, m_Screen.Height, false);
        m_Bed.Dispose();
    }

    [Theory]
    [InlineData(2436, 1125, 2436f, 1218f)]
    [InlineData(2100, 1125, 2250f, 1125f)]
    [InlineData(1920, 1080, 2160f, 1080f)]
    [InlineData(2000, 1000, 2250f, 1125f)]
    public void The_frame_takes_its_size_from_the_canvas_aspect(int width, int height, float frameWidth, float frameHeight)
    {
        // A root canvas without a scaler is the screen's size.
        Screen.SetResolution(width, height, false);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var frame = new SceneObject("Frame");
        frame.Transform.SetParent(canvas.Transform);
        var rect = RectTransform.Of(frame);
        // With both anchors on one point, SizeDelta is the frame's full size and not an offset
        // from its parent.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        var camera = new SceneObject("RTCamera").AddComponent<Camera>();
        PresentationBed.Build("Adapter", o =>
        {
            o.Transform.SetParent(frame.Transform);
            var adapter = o.AddComponent<CustomRTTAdapter>();
            adapter._rectTransform = rect;
            adapter._rtCam = camera;
        });
        m_Bed.Step();

        Assert.Equal(new Vector2(frameWidth, frameHeight), rect.SizeDelta);
        // For 2436x1125 the aspect is about 2.165, so the viewport height is 2250 / 2436, about
        // 0.924, and y is half the remainder, about 0.038, which centres it. 2000x1000 is exactly
        // 2 and keeps the full viewport.
        if (width / (float)height > 2f)
        {
            Assert.Equal(2250f / width, camera.rect.height, 5);
            Assert.Equal((1f - 2250f / width) / 2f, camera.rect.y, 5);
        }
        else Assert.Equal(new Rect(0, 0, 1, 1), camera.rect);
    }
}

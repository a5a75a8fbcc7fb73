/*
 * Covers two components that configure the main camera: SwitchCameraRenderer, which picks its
 * renderer index, and SetCameraStack, which lays another camera over it. Both tests tag an object
 * as the main camera first, then add the component and read the result from the Camera. The switch
 * is checked right after being enabled or disabled, while the stack is checked after a step of the
 * bed.
 */
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.presentation;

public sealed class CameraRendererTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    private static Camera MainCamera()
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void The_switch_puts_its_renderer_on_the_main_camera_while_enabled_and_the_other_back_when_disabled()
    {
        var camera = MainCamera();
        // The two indices differ, so the assertions can tell enabling (0) from disabling (1).
        var switcher = PresentationBed.Build("PlainFrames", o =>
        {
            var s = o.AddComponent<SwitchCameraRenderer>();
            s._targetRenderer = 0;
            s._revertRender = 1;
        }).GetComponent<SwitchCameraRenderer>()!;
        Assert.Same(camera, switcher._camera);
        Assert.Equal(0, camera.RendererIndex);
        switcher.Enabled = false;
        Assert.Equal(1, camera.RendererIndex);
        switcher.Enabled = true;
        Assert.Equal(0, camera.RendererIndex);
    }

    [Fact]
    public void The_stack_adds_the_tagged_objects_camera_over_its_own_and_says_so_when_there_is_none()
    {
        var camera = MainCamera();
        var coins = new SceneObject("CoinCamera") { Tag = "CoinCamera" };
        var overlay = coins.AddComponent<Camera>();
        var stack = camera.SceneObject.AddComponent<SetCameraStack>();
        stack._targetTag = "CoinCamera";
        // The target tag is set after AddComponent, so the stack can only be looked at once a
        // frame has run.
        m_Bed.Step();
        Assert.Equal([overlay], camera.cameraStack);

        // Capturing starts after the successful stack, so the message can only come from the lone
        // object.
        using var log = new CapturedConsole();
        var lone = new SceneObject("Lone").AddComponent<SetCameraStack>();
        lone._targetTag = "NoSuchTag";
        m_Bed.Step();
        Assert.True(log.Has("nothing is stacked"));
    }
}

/*
 * Tests Util.SetAdapt, which moves a panel's children into a frame inset by the screen's left and
 * right clips, and UIAdaptConfig, which supplies those clips. A test builds a config where it
 * needs clips, then a panel with a Canvas, and reads the resulting transforms. Both work through
 * shared state, namely UIAdaptConfig._instance and the global shader keywords, inside a
 * HeadlessRuntime that is created and disposed for each test.
 */
using System.Numerics;
using Platform.Presentation;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.util;

public sealed class UtilAdaptTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    private static UIAdaptConfig Config(float left, float right, bool dev = false)
    {
        var obj = new SceneObject("UIAdaptConfig");
        // The object stays inactive while its fields are filled, so the component sees the
        // finished records and the dev flag when it is activated below.
        obj.SetActive(false);
        var config = obj.AddComponent<UIAdaptConfig>();
        config.openDev = dev;
        config.testDataName = "Notch";
        config.adaptDatas = new()
        {
            new ScreeAdaptData { key = "a", name = "Default", leftClip = left, rightClip = right },
            new ScreeAdaptData { key = "b", name = "Notch", leftClip = 80, rightClip = 40 },
        };
        obj.SetActive(true);
        return config;
    }

    private static SceneObject Panel()
    {
        var panel = new SceneObject("P");
        RectTransform.Of(panel);
        // The Canvas is what makes the panel eligible: SetAdapt leaves an object without one
        // alone.
        panel.AddComponent<Canvas>();
        foreach (var name in new[] { "A", "B" })
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(panel.Transform);
            var rt = RectTransform.Of(child);
            rt.AnchoredPosition = new Vector2(10, 20);
            rt.SizeDelta = new Vector2(100, 50);
        }
        return panel;
    }

    [Fact]
    public void TheContentMovesIntoAFrameInsetByTheClips_WithBlackMasksBesideIt()
    {
        Config(60, 30);
        var panel = Panel();
        Util.SetAdapt(panel);

        var frame = panel.Transform.Find(Util.ADAPT_FRAME)!;
        Assert.Equal(new[] { Util.ADAPT_FRAME }, panel.Transform.Children.Select(c => c.SceneObject.Name));
        // The children keep their order inside the frame, and the masks are added after them.
        Assert.Equal(new[] { "A", "B", "mask_left", "mask_right" }, frame.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(new Vector2(10, 20), RectTransform.Of(frame.Find("A")!.SceneObject).AnchoredPosition);

        var win = RectTransform.Of(frame.SceneObject);
        Assert.Equal((Vector2.Zero, Vector2.One), (win.AnchorMin, win.AnchorMax));
        // The frame stretches over the panel, so the clips become offsets: 60 on the left gives x
        // = 60, and 30 on the right gives x = -30. Both offsets have y = 1.
        Assert.Equal(new Vector2(60, 1), win.OffsetMin);
        Assert.Equal(new Vector2(-30, 1), win.OffsetMax);

        var left = RectTransform.Of(frame.Find("mask_left")!.SceneObject);
        Assert.Equal((new Vector2(0, 1), Vector2.Zero, new Vector2(0, 1)), (left.Pivot, left.AnchorMin, left.AnchorMax));
        // The mask is anchored to the frame's left edge and reaches 60 units outward, from -60 to
        // 0, which covers exactly the strip left free by the clip.
        Assert.Equal((new Vector2(-60, 0), Vector2.Zero), (left.OffsetMin, left.OffsetMax));
        var right = RectTransform.Of(frame.Find("mask_right")!.SceneObject);
        Assert.Equal((new Vector2(1, 1), new Vector2(1, 0), Vector2.One), (right.Pivot, right.AnchorMin, right.AnchorMax));
        // Mirrored on the right edge: from 0 to 30, outside the frame.
        Assert.Equal((Vector2.Zero, new Vector2(30, 0)), (right.OffsetMin, right.OffsetMax));
        Assert.Equal(new Platform.Drawing.Color32(0, 0, 0, 255), left.SceneObject.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void AdaptingTwiceDoesNothing_AndAPanelWithoutCanvasIsNeverAdapted()
    {
        Config(0, 0);
        var panel = Panel();
        Util.SetAdapt(panel);
        Util.SetAdapt(panel);
        Assert.Single(panel.Transform.Children);
        var frame = RectTransform.Of(panel.Transform.GetChild(0).SceneObject);
        // Clips of 0 still produce a frame and masks; the frame keeps y = 1 in its offsets and the
        // left mask is 0 wide.
        Assert.Equal((new Vector2(0, 1), new Vector2(0, 1)), (frame.OffsetMin, frame.OffsetMax));
        Assert.Equal(0f, frame.Transform.Find("mask_left")!.SceneObject.GetComponent<RectTransform>()!.Rect.width);

        var plain = new SceneObject("Plain");
        new SceneObject("Child").Transform.SetParent(plain.Transform);
        Util.SetAdapt(plain);
        Assert.Equal(new[] { "Child" }, plain.Transform.Children.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void TheUICameraBecomesTheCanvasCamera()
    {
        var camera = new SceneObject("UICamera").AddComponent<Camera>();
        var panel = Panel();
        // No config is built in this test; the camera is assigned all the same.
        Util.SetAdapt(panel);
        Assert.Same(camera, panel.GetComponent<Canvas>()!.WorldCamera);
    }

    [Fact]
    public void TheConfigSelectsDefault_OrTheTestRecordInDeveloperMode()
    {
        var config = Config(64, 128);
        Assert.Same(config, UIAdaptConfig._instance);
        Assert.Equal("Default", config.dataName);
        // The clips are taken as parts of a width of 1280: 64 / 1280 gives 0.05 for the left edge,
        // and 1 - 128 / 1280 gives 0.9 for the right.
        Assert.Equal(new Vector2(64f / 1280f, 1f - 128f / 1280f), config.GetScreePointHorizontalRatio());

        var dev = Config(0, 0, dev: true);
        // Developer mode picks the record named by testDataName, "Notch" with a left clip of 80,
        // over the Default one, whose clips are 0 here.
        Assert.Equal(80f, dev.CurAdaptData!.leftClip);
        SceneObject.Destroy(dev.SceneObject);
        // The instance is checked after the destruction has had a step to run. The first config
        // still exists, but it does not take the place back.
        m_Runtime.Step();
        Assert.Null(UIAdaptConfig._instance);
    }

    [Fact]
    public void The_config_leaves_the_animated_normals_keyword_on_for_every_shader()
    {
        // Confirms that the keyword starts off, so that the config is what turns it on.
        Assert.False(ShaderGlobals.IsKeywordEnabled(UIAdaptConfig.ANIMATE_NORMAL_KEYWORD));
        Config(0, 0);
        Assert.True(ShaderGlobals.IsKeywordEnabled("ANIMATE_NORMAL_ON"));
        // A second config (the next scene's) keeps it on.
        Config(0, 0);
        Assert.True(ShaderGlobals.IsKeywordEnabled("ANIMATE_NORMAL_ON"));
        // Keyword names are case-sensitive, so the lower-case spelling is a different keyword and
        // stays off.
        Assert.False(ShaderGlobals.IsKeywordEnabled("animate_normal_on"));
    }
}

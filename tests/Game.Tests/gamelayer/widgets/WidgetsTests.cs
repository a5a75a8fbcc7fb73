/*
 * Drives UI widgets in a headless scene: panels that slide, scroll rows that follow a curve,
 * press-and-hold buttons and a button that ignores clear pixels. The constructor builds one
 * canvas, fixes the frame time and points the static Lua call hook at m_Sent, so that what a
 * button sends can be read back as text. Each test hangs its elements under that canvas, advances
 * the host by frames or seconds, then checks positions, flags or m_Sent. A check made straight
 * after a call, with no run between, sees what that call did by itself.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Assets;
using Platform.Runtime;
using Platform.UI;
using QKFishing;

namespace Game.Tests.gamelayer.widgets;

/// <summary>Slide-pull panels, the curved scroll list, the press-and-hold buttons and the opaque-only button on a headless canvas.</summary>
public sealed class WidgetsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the runtime is already up when the
    /// constructor makes the first scene object.
    /// </summary>
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly SceneObject m_Canvas;
    private readonly List<string> m_Sent = new();

    public WidgetsTests()
    {
        // The waits below are reckoned in frames of this length: RunFor(1.0) is about 30 frames,
        // Run(5) about 0.17 s. Another frame time would shift the counts the long-press test
        // expects.
        m_Runtime.Host.FrameTime = 1.0 / 30.0;
        m_Canvas = new SceneObject("Canvas");
        RectTransform.Of(m_Canvas);
        m_Canvas.AddComponent<Canvas>();
        // Action and json are joined into one string, so an expected entry has to match both
        // together.
        LuaHelper.RPC.fnCall = (go, action, json) => m_Sent.Add(action + json);
    }

    public void Dispose() => m_Runtime.Dispose();

    /// <summary>
    /// Without a parent the element goes directly under the canvas.
    /// </summary>
    private SceneObject Element(string name, Vector2 size, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent((parent ?? m_Canvas).Transform);
        RectTransform.Of(o).SizeDelta = size;
        return o;
    }

    private static PointerEventData Pointer => new();

    [Fact]
    public void A_shop_panel_slides_in_from_the_screen_edge_and_out_again_then_is_hidden()
    {
        var panel = Element("UIShop", new Vector2(400, 300));
        // The panel is inactive while its components are added and set up, so the slide-in starts
        // from the activation below, with ui already chosen.
        panel.SetActive(false);
        var slide = panel.AddComponent<SlidePullAnimation>();
        slide.ui = SlidePullAnimation.UIType.UIShop;
        var shop = panel.AddComponent<UIShop>();
        YJ.BehaviourMgr.Add(shop);
        var rect = RectTransform.Of(panel);

        panel.SetActive(true);
        // No frame has run yet: activation alone must put the panel one screen width to the right,
        // or it would flash in its final place.
        Assert.Equal(new Vector2(Screen.Width, 0), rect.AnchoredPosition);
        m_Runtime.Host.RunFor(0.25);
        // After 0.25 s at least half the way is done but the panel has not arrived; by 0.55 s it
        // must rest at exactly zero.
        Assert.InRange(rect.AnchoredPosition.X, 1f, Screen.Width * 0.5f);
        m_Runtime.Host.RunFor(0.3);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);

        slide.CloseAnimation();
        m_Runtime.Host.RunFor(0.45);
        // Hiding waits for the slide to end: the panel is still active 0.45 s after closing and
        // inactive at 0.55 s.
        Assert.True(panel.ActiveSelf);
        m_Runtime.Host.RunFor(0.1);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(new Vector2(Screen.Width, 0), rect.AnchoredPosition);
    }

    [Fact]
    public void A_mail_panel_slides_out_and_stays_active()
    {
        var panel = Element("UIMail", new Vector2(400, 300));
        var slide = panel.AddComponent<SlidePullAnimation>();
        slide.ui = SlidePullAnimation.UIType.UIMail;
        // Lets the slide-in finish first, so that the close starts from the rest position.
        m_Runtime.Host.RunFor(0.6);
        slide.CloseAnimation();
        m_Runtime.Host.RunFor(0.6);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(new Vector2(Screen.Width, 0), RectTransform.Of(panel).AnchoredPosition);
    }

    [Fact]
    public void Scroll_rows_swing_to_the_curve_at_their_height_and_rows_below_the_view_glide_home()
    {
        var view = Element("List", new Vector2(300, 720));
        var scroll = view.AddComponent<ScrollRect>();
        var content = Element("Content", new Vector2(300, 720), view);
        // Top row first in the hierarchy; each row's target is a child whose anchored x is the curve's x there.
        float[] heights = [400, 300, 200, 100];
        float[] curveX = [60, 20, 40, 0];
        var rows = new List<ScrollItem>();
        for (int i = 0; i < heights.Length; i++)
        {
            var row = Element("Row" + i, new Vector2(300, 100), content);
            // Heights are screen heights in a view 720 high, and anchored y counts from its
            // middle, hence minus 360: the row at 400 gets y 40. The check after the loop proves
            // the conversion.
            RectTransform.Of(row).AnchoredPosition = new Vector2(0, heights[i] - 360);
            var target = Element("Target", new Vector2(300, 100), row);
            RectTransform.Of(target).AnchoredPosition = new Vector2(curveX[i], 0);
            var item = row.AddComponent<ScrollItem>();
            item._target = RectTransform.Of(target);
            rows.Add(item);
        }
        Assert.Equal(heights, rows.Select(r => r.trs.ScreenPosition.Y));
        var slider = view.AddComponent<ScrollSlider>();
        m_Runtime.Host.Step();
        // The offset is the height of the lowest row (100) and a segment is the distance between
        // rows (also 100). The curve's points run from the bottom row up, the reverse of the
        // hierarchy.
        Assert.Equal(100f, slider.offset);
        // Dragging and the wheel move the view, whose change refreshes the rows.
        Assert.Equal(1, scroll.OnValueChanged.ListenerCount);
        Assert.Equal(100f, slider.points.durationPerSegment);
        Assert.Equal([new(0, 0, 0), new(40, 0, 0), new(20, 0, 0), new(60, 0, 0)], slider.points.points);

        // Scrolled up by 50: each row sits half a segment further along the curve; the top one past its end.
        var contentRect = RectTransform.Of(content);
        contentRect.AnchoredPosition += new Vector2(0, 50);
        slider.Refresh();
        // The rows now stand at 450, 350, 250 and 150. The lowest is (150 - 100) / 100 = 0.5 into
        // the first segment, between x 0 and 40, so 20; the next two give 30 and 40. The top one
        // lies past the last point and takes its 60.
        Assert.Equal([new(60, 0), new(40, 0), new(30, 0), new(20, 0)], rows.Select(r => r.to));

        // Down by 200: the lowest row (at -50) is below the view and heads home; the next (at 50) is below the curve's
        // start and keeps where it was told last.
        contentRect.AnchoredPosition += new Vector2(0, -200);
        scroll.VerticalNormalizedPosition = 0.5f;
        slider.Refresh();
        // The rows stand at 250, 150, 50 and -50. The first two are half way along their segments,
        // 30 and 20; the third keeps the 30 of the refresh before; the last goes to 0.
        Assert.Equal([new(30, 0), new(20, 0), new(30, 0), new(0, 0)], rows.Select(r => r.to));
        m_Runtime.Host.Step();
        // At 30 frames a second a row reaches its place in one frame.
        Assert.Equal(new Vector2(30, 0), rows[0].target.AnchoredPosition);
        Assert.Equal(Vector2.Zero, rows[3].target.AnchoredPosition);
    }

    private ButtonLongPress GoButton(out Button button)
    {
        var o = Element("GoBtn", new Vector2(100, 100));
        button = o.AddComponent<Button>();
        var go = o.AddComponent<ButtonLongPress>();
        // Gives the new component a frame before any press reaches it.
        m_Runtime.Host.Step();
        return go;
    }

    [Fact]
    public void A_short_press_on_Go_is_one_click_a_long_one_sends_the_long_press_every_frame_past_the_delay()
    {
        var go = GoButton(out _);
        go.OnPointerDown(Pointer);
        m_Runtime.Host.RunFor(0.3);
        go.OnPointerUp(Pointer);
        m_Runtime.Host.RunFor(0.3);
        Assert.Equal(["UIFruit.GoBtnOneClick"], m_Sent);

        m_Sent.Clear();
        go.OnPointerDown(Pointer);
        m_Runtime.Host.RunFor(1.0);
        go.OnPointerUp(Pointer);
        m_Runtime.Host.RunFor(0.2);
        Assert.All(m_Sent, s => Assert.Equal("UIFruit.GoBtnLongPress", s));
        // Of about 30 frames held, 15 or 16 send, so the delay takes up roughly the first half
        // second. The check above also shows that the release after a long press adds no click.
        Assert.InRange(m_Sent.Count, 15, 16);
    }

    [Fact]
    public void Sliding_off_Go_clears_the_press_and_a_late_release_still_clicks_while_a_disabled_button_ignores_all()
    {
        var go = GoButton(out var button);
        go.OnPointerDown(Pointer);
        m_Runtime.Host.RunFor(0.2);
        go.OnPointerExit(Pointer);
        m_Runtime.Host.RunFor(0.2);
        // The exit clears isDown and sends nothing by itself; the click comes from the release,
        // with no frame needed in between.
        Assert.False(go.isDown);
        Assert.Empty(m_Sent);
        go.OnPointerUp(Pointer);
        Assert.Equal(["UIFruit.GoBtnOneClick"], m_Sent);

        m_Sent.Clear();
        button.Interactable = false;
        // The hold is well past the long-press delay and OnBtnClick is also called directly, so
        // the press, the hold and the click are each shown to heed Interactable.
        go.OnPointerDown(Pointer);
        m_Runtime.Host.RunFor(1.0);
        go.OnPointerUp(Pointer);
        go.OnBtnClick();
        Assert.Empty(m_Sent);
        Assert.False(go.isDown);
    }

    [Fact]
    public void The_camera_nudge_repeats_while_held_past_its_delay()
    {
        var camera = new SceneObject(global::CameraMove.CAMERA_NAME);
        camera.AddComponent<Camera>();
        var move = new SceneObject("Nudges").AddComponent<global::CameraMove>();
        var o = Element("Up", new Vector2(50, 50));
        var nudge = o.AddComponent<LongPressBtn>();
        nudge.uiMoveCameraScript = move;
        nudge.buttonType = LongPressBtn.ButtonType.RIGHT;
        var before = camera.Transform.Rotation;
        nudge.OnPointerDown(Pointer);
        m_Runtime.Host.Run(5);
        nudge.OnPointerUp(Pointer);
        m_Runtime.Host.Run(5);
        Assert.NotEqual(before, camera.Transform.Rotation);
        // The reference is taken five frames after the release, and three more frames must leave
        // it unchanged: the nudging has stopped, not merely slowed.
        var held = camera.Transform.Rotation;
        m_Runtime.Host.Run(3);
        Assert.Equal(held, camera.Transform.Rotation);

        // A press shorter than the delay nudges nothing.
        nudge.delay = 10f;
        nudge.OnPointerDown(Pointer);
        m_Runtime.Host.Run(5);
        nudge.OnPointerExit(Pointer);
        Assert.Equal(held, camera.Transform.Rotation);
    }

    [Fact]
    public void The_irregular_button_ignores_a_click_on_a_transparent_pixel()
    {
        // Opaque on the left half, clear on the right.
        var picture = ImageAsset.FromPng("half", PngBytes.Pixels(20, 20, (x, _) => x < 10 ? 0xFF0000FFu : 0xFF000010u));
        var o = Element("Irregular", new Vector2(200, 200));
        var image = o.AddComponent<Image>();
        image.Sprite = picture.WholeSprite;
        var button = o.AddComponent<Button>();
        o.AddComponent<UnRegularBtn>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The threshold is set by the component once a frame runs, so the step has to come before
        // the clicks.
        m_Runtime.Host.Step();
        Assert.Equal(0.5f, image.AlphaHitTestMinimumThreshold);

        var centre = RectTransform.Of(o).ScreenRect.center;
        // The 20 pixels are stretched over 200 units, so 50 right of the centre is pixel 15, with
        // alpha 0x10 of 0xFF (about 0.06, under the threshold of 0.5), and 50 left is pixel 5,
        // fully opaque.
        UIPointer.Click(m_Runtime.Host, centre + new Vector2(50, 0));
        Assert.Equal(0, clicks);
        UIPointer.Click(m_Runtime.Host, centre - new Vector2(50, 0));
        Assert.Equal(1, clicks);
    }
}

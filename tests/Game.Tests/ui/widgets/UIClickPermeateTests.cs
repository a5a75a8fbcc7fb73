/*
 * Checks that an overlay covering the screen passes a press on to its chosen target, and only
 * where that target lies under the pointer. The test lays two buttons and an overlay on one
 * canvas, clicks through UIPointer and compares the counters raised by the buttons' listeners.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.widgets;

public sealed class UIClickPermeateTests : AccountsTestBase
{
    private SceneObject Child(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform);
        var rect = RectTransform.Of(obj);
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        obj.AddComponent<Image>();
        return obj;
    }

    [Fact]
    public void Presses_on_the_overlay_reach_the_chosen_object_only_where_it_lies_under_the_pointer()
    {
        _ = Runtime;
        var canvas = new SceneObject("UIGuide");
        RectTransform.Of(canvas);
        canvas.AddComponent<Canvas>();
        var below = Child(canvas, "btn_fire", new Vector2(-200, 0), new Vector2(120, 120));
        int clicks = 0;
        below.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var other = Child(canvas, "btn_other", new Vector2(200, 0), new Vector2(120, 120));
        int otherClicks = 0;
        other.AddComponent<Button>().OnClick.AddListener(() => otherClicks++);
        var overlay = Child(canvas, "Foreground", Vector2.Zero, new Vector2(1280, 720));
        var permeate = overlay.AddComponent<UIClickPermeate>();
        Runtime.Host.Step();

        // With no target set yet, the overlay keeps the press and the button beneath it counts
        // nothing.
        UIPointer.Click(Runtime.Host, below);
        Assert.Equal(0, clicks);

        permeate.target = below;
        UIPointer.Click(Runtime.Host, below);
        UIPointer.Click(Runtime.Host, other);
        // A point clear of both buttons: a target that took every press on the overlay would count
        // two here instead of one.
        UIPointer.Click(Runtime.Host, new Vector2(20, 20));

        Assert.Equal((1, 0), (clicks, otherClicks));
    }
}

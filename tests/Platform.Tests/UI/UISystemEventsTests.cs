/*
 * Checks how UISystem turns pointer input into events: who receives them, in what order, and when
 * the UI claims the pointer. The tests build images at known places, attach recorders and act
 * through the simulated Pointer. The recorders of a test write "element:event" into the one m_Log,
 * so comparing that list checks the order across elements too. The pointer keeps its place and
 * button state from one call to the next, so many expected lists depend on the steps before;
 * clearing the log drops the setup's events but not that state.
 */
using System.Numerics;
using Platform.Runtime;
using Platform.Tests.support;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class UISystemEventsTests : UITestBase
{
    private readonly List<string> m_Log = new();

    /// <summary>
    /// Adds a recorder to an element and hands it the shared log. The log is set type by type, so a
    /// new kind of recorder needs its own case here before its events reach m_Log.
    /// </summary>
    private T Record<T>(Component on) where T : Component, new()
    {
        var r = on.SceneObject.AddComponent<T>();
        switch (r)
        {
            case EventRecorder e: e.Log = m_Log; break;
            case ClickRecorder c: c.Log = m_Log; break;
            case DragRecorder d: d.Log = m_Log; break;
            case PressRecorder p: p.Log = m_Log; break;
        }
        return r;
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_over_the_same_target()
    {
        var canvas = MakeCanvas();
        Record<EventRecorder>(MakeImage(canvas, "A", new(-100, 0), new(100, 100)));
        Record<EventRecorder>(MakeImage(canvas, "B", new(100, 0), new(100, 100)));
        Pointer.Click(FromCentre(-100, 0));
        Assert.Equal(new[] { "A:enter", "A:down", "A:up", "A:click" }, m_Log);
        m_Log.Clear();

        // Pressed on A, released on B: A hears its release, nobody clicks.
        Pointer.Down(FromCentre(-100, 0));
        Pointer.Up(FromCentre(100, 0));
        // No "A:enter" this time, as the pointer still rests on A from the click before. The hover
        // moves to B first, and only then does A, which took the press, hear the release.
        Assert.Equal(new[] { "A:down", "A:exit", "B:enter", "A:up" }, m_Log);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_is_a_click_and_a_release_and_press_inside_one_is_two()
    {
        var canvas = MakeCanvas();
        Record<EventRecorder>(MakeImage(canvas, "A", new(-100, 0), new(100, 100)));
        Record<EventRecorder>(MakeImage(canvas, "B", new(100, 0), new(100, 100)));

        Pointer.InstantClick(FromCentre(-100, 0));
        Assert.Equal(new[] { "A:enter", "A:down", "A:up", "A:click" }, m_Log);
        m_Log.Clear();
        // A frame without input shows that the click was used up and isn't delivered again.
        Pointer.Frame();
        Assert.Empty(m_Log);

        // Held on B, let go and pressed again between two frames: B's press ends with its click, the new one is held.
        Pointer.Down(FromCentre(100, 0));
        // Drops the exit from A, the enter on B and the first down, so only the events of the next
        // frame remain.
        m_Log.Clear();
        Pointer.InstantClick(FromCentre(100, 0));
        Assert.Equal(new[] { "B:up", "B:click", "B:down" }, m_Log);
        m_Log.Clear();
        Pointer.Up();
        Assert.Equal(new[] { "B:up", "B:click" }, m_Log);
    }

    [Fact]
    public void Enter_and_exit_follow_the_hovered_hierarchy()
    {
        var canvas = MakeCanvas();
        var panel = MakeImage(canvas, "Panel", Vector2.Zero, new(400, 200));
        Record<EventRecorder>(panel);
        Record<EventRecorder>(MakeImage(panel, "Left", new(-100, 0), new(100, 100)));
        Record<EventRecorder>(MakeImage(panel, "Right", new(100, 0), new(100, 100)));
        Pointer.MoveTo(FromCentre(-100, 0));
        // The inner element hears the enter before the panel around it.
        Assert.Equal(new[] { "Left:enter", "Panel:enter" }, m_Log);
        m_Log.Clear();
        Pointer.MoveTo(FromCentre(100, 0));
        // The panel is missing here because the pointer never left it: its children count as part
        // of it, so only the elements that differ between the two places hear anything.
        Assert.Equal(new[] { "Left:exit", "Right:enter" }, m_Log);
        m_Log.Clear();
        // Between the two children, at -50 to 50, the pointer is over the panel alone, so Right
        // exits and nothing is entered.
        Pointer.MoveTo(FromCentre(0, 0));
        Assert.Equal(new[] { "Right:exit" }, m_Log);
        m_Log.Clear();
        Pointer.MoveTo(FromCentre(500, 0));
        Assert.Equal(new[] { "Panel:exit" }, m_Log);
    }

    [Fact]
    public void A_press_bubbles_to_the_nearest_ancestor_that_takes_it()
    {
        var canvas = MakeCanvas();
        var card = MakeImage(canvas, "Card", Vector2.Zero, new(300, 300));
        Record<ClickRecorder>(card);
        var middle = MakeImage(card, "Middle", Vector2.Zero, new(200, 200));
        var icon = MakeImage(middle, "Icon", Vector2.Zero, new(50, 50));
        // Neither the icon nor the middle image takes clicks, so the press climbs two levels to
        // the card.
        Pointer.Click(FromCentre(0, 0));
        Assert.Equal(new[] { "Card:click" }, m_Log);
        Assert.Same(card.SceneObject, UISystem.GetEventHandler<IPointerClickHandler>(icon.SceneObject));
        // Nothing on the way up takes drags, so the search ends in null.
        Assert.Null(UISystem.GetEventHandler<IDragHandler>(icon.SceneObject));

        // A nearer object that takes clicks owns the press, even below one that takes downs.
        m_Log.Clear();
        // The card now takes downs as well, but the middle image is nearer and takes clicks, so
        // the card hears neither the down nor the click. It logs no enter either, since the
        // pointer was already over it when this recorder was added.
        Record<PressRecorder>(card);
        Record<ClickRecorder>(middle);
        Pointer.Click(FromCentre(0, 0));
        Assert.Equal(new[] { "Middle:click" }, m_Log);
    }

    [Fact]
    public void A_drag_starts_past_the_threshold_and_takes_the_press_from_another_target()
    {
        var canvas = MakeCanvas();
        var list = MakeImage(canvas, "List", Vector2.Zero, new(400, 400));
        Record<DragRecorder>(list);
        var item = MakeImage(list, "Item", Vector2.Zero, new(100, 100));
        Record<PressRecorder>(item);
        Pointer.Down(FromCentre(0, 0));
        // Nine pixels are still within the threshold, so the item keeps its press; the move to 20
        // crosses it.
        Pointer.MoveTo(FromCentre(0, 9));
        Assert.Equal(new[] { "Item:enter", "Item:down" }, m_Log);
        Assert.False(UI.Pointer.Dragging);
        Pointer.MoveTo(FromCentre(0, 20));
        // The list begins its drag first, then the item is told that its press is over, and the
        // first drag event follows in the same frame.
        Assert.Equal(new[] { "Item:enter", "Item:down", "List:begin", "Item:up", "List:drag" }, m_Log);
        Assert.True(UI.Pointer.Dragging);
        Pointer.MoveTo(FromCentre(0, 30));
        Pointer.Up();
        // Skips the five entries checked above. The release ends the drag on the list, and the
        // item gets no click even though the pointer is still over it.
        Assert.Equal(new[] { "List:drag", "List:end" }, m_Log.Skip(5));
        Assert.DoesNotContain("Item:click", m_Log);
    }

    [Fact]
    public void A_click_on_a_button_under_a_higher_blocking_panel_reaches_the_panel_only()
    {
        var low = MakeCanvas("Low", sortingOrder: 0);
        var button = MakeButton(low, "Button", Vector2.Zero, new(200, 80));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var high = MakeCanvas("High", sortingOrder: 10);
        // Anchors from corner to corner cover the whole canvas, so the blocker lies over the
        // button; its higher sorting order puts it in front.
        var blocker = MakeRect(high, "Blocker", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // Half transparent on purpose: seeing the button through the panel doesn't make it
        // clickable.
        blocker.SceneObject.AddComponent<Image>().Color = new Platform.Drawing.Color32(0, 0, 0, 128);
        Record<ClickRecorder>(blocker);
        Pointer.Click(FromCentre(0, 0));
        Assert.Equal(0, clicks);
        Assert.Equal(new[] { "Blocker:click" }, m_Log);

        // The panel hides: the same click reaches the button.
        blocker.SceneObject.SetActive(false);
        Pointer.Click(FromCentre(0, 0));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_on_the_ui_is_consumed_until_its_release_and_a_press_elsewhere_is_not()
    {
        var canvas = MakeCanvas();
        MakeButton(canvas, "Button", Vector2.Zero, new(100, 100));
        // Holds both flags as they stand after each step. They describe the current frame, so they
        // have to be read before the next pointer call.
        var frames = new List<(bool Over, bool Consumed)>();
        Pointer.MoveTo(FromCentre(0, 0));
        frames.Add((UI.IsPointerOverUI, UI.PointerConsumedThisFrame));
        Pointer.Down(FromCentre(0, 0));
        frames.Add((UI.IsPointerOverUI, UI.PointerConsumedThisFrame));
        // Dragged off the button, the press still belongs to the UI.
        Pointer.MoveTo(FromCentre(300, 0));
        frames.Add((UI.IsPointerOverUI, UI.PointerConsumedThisFrame));
        Pointer.Up();
        frames.Add((UI.IsPointerOverUI, UI.PointerConsumedThisFrame));
        Pointer.Down(FromCentre(300, 0));
        frames.Add((UI.IsPointerOverUI, UI.PointerConsumedThisFrame));
        // In order: hovering claims nothing, the press does, the claim holds off the button and
        // through the release frame, and a new press on empty ground is left to the game.
        Assert.Equal(new[] { (true, false), (true, true), (false, true), (false, true), (false, false) }, frames);
    }

    [Fact]
    public void The_wheel_goes_to_the_nearest_scroll_handler_under_the_pointer()
    {
        var canvas = MakeCanvas();
        var outer = MakeImage(canvas, "Outer", Vector2.Zero, new(300, 300));
        Record<EventRecorder>(outer);
        // Has no recorder, so the wheel passes it by and goes up to the outer image.
        MakeImage(outer, "Inner", Vector2.Zero, new(100, 100));
        Pointer.MoveTo(FromCentre(0, 0));
        m_Log.Clear();
        Pointer.Scroll(new Vector2(0, 1));
        Assert.Equal(new[] { "Outer:scroll" }, m_Log);
        Assert.Equal(new Vector2(0, 1), UI.Pointer.ScrollDelta);
        // The wheel's movement counts for one frame only; the log must not grow in the next.
        Pointer.Frame();
        Assert.Single(m_Log);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_event_system_goes_on()
    {
        using var console = new CapturedConsole();
        var canvas = MakeCanvas();
        var button = MakeButton(canvas, "Button", Vector2.Zero, new(100, 100));
        int after = 0;
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        // Added after the one that throws, so its count shows that the remaining listeners still
        // run, and the second click shows that the event system still works.
        button.OnClick.AddListener(() => after++);
        Pointer.Click(FromCentre(0, 0));
        Pointer.Click(FromCentre(0, 0));
        Assert.Equal(2, after);
        Assert.Equal(2, console.Exceptions.Count(l => l.Contains("boom")));
    }
}

/*
 * Tests Controller, a chainable handle around a scene object that finds descendants by name and
 * wraps common work on text, images, buttons, pointers, progress bars and numbered rows. Handles
 * reached from one root are shared, so many tests build a small tree with Make, wrap its root and
 * compare the identity of handles as well as the objects behind them. Lookups answer from
 * remembered handles and rebuild them on a miss, which decides when added or destroyed objects are
 * noticed. Destruction and real clicks need the headless runtime to step.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Assets;
using Platform.Runtime;
using Platform.UI;
using QKg;
using YJ;

namespace Game.Tests.framework.components;

public sealed class ControllerTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    private static SceneObject Make(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }

    [Fact]
    public void A_shared_name_resolves_to_the_first_object_depth_first()
    {
        var root = Make("Panel");
        var a = Make("A", root);
        var deep = Make("Icon", Make("Frame", a));
        Make("Icon", root);
        var c = new Controller(root);

        // The Icon inside A and Frame lies deeper, but a depth-first walk meets it before the Icon
        // placed directly under the root.
        Assert.Same(deep, c.C("Icon")!.sceneObject);
        Assert.Same(c, c.C("Panel"));
        Assert.Same(c, c.C());
        // Names are matched with their case, so icon does not find Icon.
        Assert.Null(c.C("icon"));
        Assert.Null(c.C("Missing"));
    }

    [Fact]
    public void Child_controllers_are_shared_with_the_parent_handle()
    {
        var root = Make("Panel");
        var a = Make("A", root);
        var b = Make("B", a);
        var c = new Controller(root);

        var ca = c.C("A")!;
        // Both handles return the very same handle for B, so a value stored on it through one path
        // is seen through the other.
        Assert.Same(ca.C("B"), c.C("B"));
        Assert.Same(ca, c.C(a));
        Assert.Same(c.C(b), ca.C(b));
        Assert.Same(ca, c.Child(0));
        // The root has one direct child, since B sits under A; an index outside the range gives
        // null and does not throw.
        Assert.Null(c.Child(1));
        Assert.Null(c.Child(-1));
    }

    [Fact]
    public void An_object_added_later_is_found_by_the_first_lookup_that_misses_it_and_old_handles_stay()
    {
        var root = Make("Panel");
        var a = Make("A", root);
        var c = new Controller(root);
        var ca = c.C("A")!;

        var late = Make("Late", a);
        // Late is not among the remembered handles, and this miss triggers the rebuild that finds
        // it. Handles already given out, such as the one for A, must survive that rebuild.
        Assert.Same(late, c.C("Late")!.sceneObject);
        Assert.Same(ca, c.C("A"));
        Assert.Same(c.C("Late"), ca.C("Late"));
        Assert.Same(c.C(late), ca.C(late));
    }

    [Fact]
    public void A_destroyed_object_lingers_until_a_rebuild_drops_it()
    {
        var root = Make("Panel");
        var gone = Make("Gone", root);
        var c = new Controller(root);
        SceneObject.Destroy(gone);
        m_Runtime.Step();

        // The order of these three lookups matters. Gone is still answered from the remembered
        // handles, the miss on Missing forces a rebuild, and only then does Gone disappear.
        Assert.Same(gone, c.C("Gone")!.sceneObject);
        Assert.Null(c.C("Missing"));
        Assert.Null(c.C("Gone"));
    }

    [Fact]
    public void ForEach_counts_the_children_again_at_each_step()
    {
        var root = Make("Panel");
        Make("A", root);
        Make("B", root);
        var c = new Controller(root);
        var seen = new List<string>();
        c.ForEach(child =>
        {
            seen.Add(child.sceneObject.Name);
            // Adding C during the first callback raises the child count from 2 to 3 while the loop
            // runs; a count taken up front would stop after B.
            if (seen.Count == 1) Make("C", root);
        });
        Assert.Equal(new[] { "A", "B", "C" }, seen);
        Assert.Equal(3, c.childCount);
    }

    [Fact]
    public void Setters_chain_and_the_slot_reads_back_its_type()
    {
        var root = Make("Slot12");
        var c = new Controller(root);
        Assert.Same(c, c.SetActive(false).Param(5));
        Assert.False(root.ActiveSelf);
        Assert.Equal(5, c.Param<int>());
        Assert.Equal(5, c.Param());
        // The slot keeps the value with its type, so an int asked for as a string throws, whereas
        // a stored null reads back as a null string.
        Assert.Throws<InvalidCastException>(() => c.Param<string>());
        Assert.Null(c.Param(null).Param<string>());
        // The trailing digits of Slot12 give the index 12 and the text before them the prefix
        // Slot.
        Assert.Equal((12, "Slot"), (c.Index(), c.Prefix()));
    }

    private sealed class Marker : Component
    {
    }

    [Fact]
    public void Component_helpers_find_or_add_on_the_wrapped_object()
    {
        var root = Make("Panel");
        var c = new Controller(root);
        Assert.Null(c.Component<Marker>());
        int calls = 0;
        c.DoComponent<Marker>(_ => calls++);
        Assert.Equal(0, calls);
        // Component and DoComponent only look, so the marker is first added here; the later calls
        // find this one and the object ends up with a single Marker.
        var added = c.MustComponent<Marker>();
        Assert.Same(added, c.MustComponent<Marker>());
        c.MustDoComponent<Marker>(m => Assert.Same(added, m));
        c.DoComponent<Marker>(_ => calls++);
        Assert.Equal(1, calls);
        Assert.Single(root.GetComponents<Marker>());
    }

    [Fact]
    public void Array_copies_only_the_missing_numbers_and_returns_the_row_in_order()
    {
        var root = Make("Panel");
        var list = Make("List", root);
        var item1 = Make("Item1", list);
        item1.Transform.LocalScale = new Vector3(2, 2, 2);
        item1.Transform.LocalPosition = new Vector3(5, 0, 0);
        Make("Icon", item1);
        var item3 = Make("Item3", list);
        var c = new Controller(root);

        // Item1 and Item3 exist, so only Item2 is copied, from Item1 and with its children. The
        // row is ordered by number, whatever the order of the children under the list.
        var row = c.Array("Item1", 3);
        Assert.Equal(new[] { "Item1", "Item2", "Item3" }, row.Select(r => r.sceneObject.Name));
        Assert.Same(item1, row[0].sceneObject);
        Assert.Same(item3, row[2].sceneObject);
        Assert.Equal(3, list.Transform.ChildCount);
        var item2 = row[1].sceneObject;
        Assert.Same(list.Transform, item2.Transform.Parent);
        Assert.Equal(new Vector3(5, 0, 0), item2.Transform.LocalPosition);
        Assert.Equal("Icon", item2.Transform.GetChild(0).SceneObject.Name);
        // Item3 was made without setting a scale, so this shows that the scale of Item1 is also
        // applied to members that already existed.
        Assert.All(row, r => Assert.Equal(new Vector3(2, 2, 2), r.sceneObject.Transform.LocalScale));
        Assert.Same(row[1], c.C("Item2"));

        // All three numbers are taken now, so nothing is copied and the child count stays at 3.
        var again = c.Array("Item1", 3);
        Assert.Equal(3, list.Transform.ChildCount);
        Assert.Equal(row, again);
    }

    [Fact]
    public void Array_leaves_higher_numbers_alone_and_an_absent_child_gives_no_row()
    {
        var root = Make("Panel");
        Make("Item1", root);
        Make("Item5", root);
        var c = new Controller(root);
        Assert.Equal(2, c.Array("Item1", 2).Length);
        // Item5 lies beyond the requested 1 to 2 and stays where it is; the new Item2 is appended
        // after it, so sibling order need not follow the numbers.
        Assert.Equal(new[] { "Item1", "Item5", "Item2" }, root.Transform.Children.Select(t => t.SceneObject.Name));
        Assert.Empty(c.Array("Missing1", 2));
    }

    /// <summary>
    /// Of three items, a shown count of 2 activates the first two and calls the function for those
    /// two; null stands for the whole row, and 0 hides everything without a call.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { true, true, false }, 2)]
    [InlineData(null, new[] { true, true, true }, 3)]
    [InlineData(0, new[] { false, false, false }, 0)]
    public void ForArray_shows_the_first_k_by_index_and_hides_the_rest(int? shown, bool[] active, int calls)
    {
        var root = Make("Panel");
        Make("Item1", root);
        var c = new Controller(root);
        var row = c.Array("Item1", 3);
        var called = new List<string>();
        Controller.ForArray(row, r => called.Add(r.sceneObject.Name), shown);
        Assert.Equal(active, row.Select(r => r.sceneObject.ActiveSelf));
        Assert.Equal(calls, called.Count);
    }

    [Fact]
    public void Text_writes_the_input_field_over_the_text_and_shows_numbers_the_same_in_every_culture()
    {
        var root = Make("Panel");
        var both = Make("Both", root);
        var label = both.AddComponent<Platform.UI.Text>();
        var field = both.AddComponent<InputField>();
        var plain = Make("Plain", root).AddComponent<Platform.UI.Text>();
        var bare = Make("Bare", root);
        var c = new Controller(root);

        var old = System.Globalization.CultureInfo.CurrentCulture;
        // German writes 1.5 with a decimal comma, so text formatted by the current culture would
        // fail the check below. The finally block puts the old culture back even if the assertion
        // throws.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Same(c.C("Both"), c.C("Both")!.Text(1.5));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = old;
        }
        // When one object has both parts, the input field takes the text and the label stays
        // empty; reading back uses the field too.
        Assert.Equal("1.5", field.Value);
        Assert.Equal("", label.Value);
        Assert.Equal("1.5", c.C("Both")!.Text());

        c.C("Plain")!.Text(12).Text("gold");
        Assert.Equal("gold", plain.Value);
        Assert.Equal("gold", c.C("Plain")!.Text());
        c.C("Plain")!.Text(null);
        Assert.Equal("", plain.Value);

        // With neither a text nor an input field the write is dropped, the chain goes on and
        // reading gives null; no component is added to hold the text.
        Assert.Null(c.C("Bare")!.Text("x").Text());
        Assert.Empty(bare.Components);
    }

    [Fact]
    public void Progress_keeps_the_parent_width_of_its_first_call()
    {
        var bar = Make("Bar");
        var parentRect = RectTransform.Of(bar);
        parentRect.SizeDelta = new Vector2(300, 40);
        var fill = Make("Fill", bar);
        var fillRect = RectTransform.Of(fill);
        fillRect.SizeDelta = new Vector2(10, 20);
        var c = new Controller(bar).C("Fill")!;

        // Half of the parent's width of 300 is 150; the height of 20 is left alone.
        c.Progress(0.5f);
        Assert.Equal(new Vector2(150, 20), fillRect.SizeDelta);
        parentRect.SizeDelta = new Vector2(600, 40);
        // The parent is now 600 wide, but the 300 measured by the first call still applies, so
        // full progress gives 300.
        c.Progress(1);
        Assert.Equal(new Vector2(300, 20), fillRect.SizeDelta);
    }

    [Fact]
    public void Progress_without_both_rects_does_nothing()
    {
        var bar = Make("Bar");
        var fill = Make("Fill", bar);
        var fillRect = RectTransform.Of(fill);
        fillRect.SizeDelta = new Vector2(10, 20);
        var c = new Controller(bar).C("Fill")!;
        // The bar has no RectTransform and so no width to measure against. The call must leave the
        // fill as it is and must not add a rect to the parent.
        Assert.Same(c, c.Progress(0.5f));
        Assert.Equal(new Vector2(10, 20), fillRect.SizeDelta);
        Assert.Null(bar.GetComponent<RectTransform>());
    }

    [Fact]
    public void Image_sets_the_interface_picture_from_the_built_in_resources()
    {
        using var env = new CoreTestEnvironment(copyBuiltinContent: false);
        Directory.CreateDirectory(Path.Combine(env.ContentRoot, "UI"));
        File.WriteAllBytes(Path.Combine(env.ContentRoot, "UI", "coin.png"), PngBytes.Header(4, 4));
        var root = Make("Panel");
        var icon = Make("Icon", root).AddComponent<Platform.UI.Image>();
        var c = new Controller(root);

        c.C("Icon")!.Image("UI/coin");
        Assert.NotNull(icon.Sprite);
        Assert.Equal(4, icon.Sprite!.Texture.Width);

        var kept = icon.Sprite;
        // A picture that cannot be found keeps the old sprite and logs a warning with its path,
        // whereas the explicit null further down clears the sprite.
        c.C("Icon")!.Image("UI/missing");
        Assert.Same(kept, icon.Sprite);
        Assert.Contains(env.Console.Lines, l => l.Kind == LogKind.Warning && l.Text.Contains("UI/missing", StringComparison.Ordinal));

        c.C("Icon")!.Image((Sprite?)null);
        Assert.Null(icon.Sprite);
        // The panel has no Image component, and setting a picture does not give it one.
        c.C("Panel")!.Image("UI/coin");
        Assert.Null(root.GetComponent<Platform.UI.Image>());
    }

    /// <summary>
    /// Builds a canvas the size of the screen with a 200 by 100 button on it. The button's position
    /// is left at its default, which puts it under the screen centre, where the click test presses.
    /// </summary>
    private static (SceneObject Root, SceneObject Button) ButtonOnCanvas()
    {
        var root = Make("Canvas");
        root.AddComponent<Canvas>();
        var rootRect = RectTransform.Of(root);
        rootRect.SizeDelta = new Vector2(Screen.Width, Screen.Height);
        var button = Make("Ok", root);
        var rect = RectTransform.Of(button);
        rect.SizeDelta = new Vector2(200, 100);
        button.AddComponent<Platform.UI.Image>();
        button.AddComponent<Button>();
        return (root, button);
    }

    /// <summary>
    /// Sets the pointer and runs one frame, because input is handled when the runtime steps; a
    /// click therefore takes two calls, one held and one released.
    /// </summary>
    private void Press(Vector2 at, bool held)
    {
        Input.SetPointer(at, held);
        m_Runtime.Step();
    }

    [Fact]
    public void Click_and_pointer_bindings_fire_from_a_real_press_and_release()
    {
        var (root, _) = ButtonOnCanvas();
        var c = new Controller(root);
        var log = new List<string>();
        c.C("Ok")!.Click(() => log.Add("click")).PointerDown(() => log.Add("down")).PointerUp(() => log.Add("up"));
        m_Runtime.Step();

        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Press(centre, true);
        Assert.Equal(new[] { "down" }, log);
        Press(centre, false);
        // The release on the same spot reports up first and the click after it.
        Assert.Equal(new[] { "down", "up", "click" }, log);

        // Only click listeners are removed, so the pointer bindings still fire for the next press.
        c.C("Ok")!.RemoveAllClick();
        log.Clear();
        Press(centre, true);
        Press(centre, false);
        Assert.Equal(new[] { "down", "up" }, log);
    }

    [Fact]
    public void Pointer_bindings_share_one_relay_and_clicks_need_a_button()
    {
        var root = Make("Panel");
        var c = new Controller(root);
        int downs = 0;
        // The bindings add up on one relay component and do not replace each other, so the single
        // down event below counts 2.
        c.PointerDown(() => downs++).PointerDown(() => downs++).PointerUp(() => { });
        var relay = Assert.Single(root.GetComponents<PointerEventTrigger>());
        UISystem.Execute<IPointerDownHandler>(root, new PointerEventData());
        Assert.Equal(2, downs);
        // The panel has no Button: both calls are accepted and keep the chain going, but neither
        // adds one nor binds anything to it.
        Assert.Same(c, c.Click(() => downs++).RemoveAllClick());
        Assert.Null(root.GetComponent<Button>());
        Assert.NotNull(relay);
    }

    [Fact]
    public void A_copied_interface_row_keeps_its_look_but_not_its_listeners_and_changes_on_its_own()
    {
        var list = Make("List");
        RectTransform.Of(list);
        var item1 = Make("Item1", list);
        RectTransform.Of(item1).SizeDelta = new Vector2(80, 30);
        item1.AddComponent<Platform.UI.Image>().Color = new Platform.Drawing.Color32(10, 20, 30, 255);
        int clicks = 0;
        // This listener belongs to the template alone; the copy must start with none, or a click
        // on one row item would also run another's action.
        item1.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var label = Make("Label", item1);
        label.AddComponent<Platform.UI.Text>().Value = "x";
        var c = new Controller(list);

        var row = c.Array("Item1", 2);
        // Two objects are named Label by now. The lookup starts at the copy and so reaches the
        // copy's own label, leaving x on the template's.
        row[1].C("Label")!.Text("y");
        var item2 = row[1].sceneObject;
        Assert.Equal(new Vector2(80, 30), item2.GetComponent<RectTransform>()!.SizeDelta);
        Assert.Equal(new Platform.Drawing.Color32(10, 20, 30, 255), item2.GetComponent<Platform.UI.Image>()!.Color);
        Assert.Equal(0, item2.GetComponent<Button>()!.OnClick.ListenerCount);
        Assert.Equal("x", label.GetComponent<Platform.UI.Text>()!.Value);
        Assert.Equal("y", row[1].C("Label")!.Text());
        Assert.NotSame(label, row[1].C("Label")!.sceneObject);
    }
}

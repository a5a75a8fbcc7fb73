/*
 * Drives an InputField through simulated pointer and keyboard input and checks its value, caret,
 * selection, events and drawing. MakeField builds a field of 300 x 40 at the centre of the screen
 * and hooks its two events to m_Changes and m_Ends, which the tests compare with the expected
 * texts. xUnit creates a new instance of the class for each test case, so both lists start empty.
 * A field has to be focused, by a click or by ActivateInputField, before typed text reaches it.
 */
using System.Numerics;
using Platform.Runtime;
using Platform.Tests.support;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class InputFieldTests : UITestBase
{
    private readonly List<string> m_Changes = new();
    private readonly List<string> m_Ends = new();

    private InputField MakeField(ContentType type = ContentType.Standard, int limit = 0)
    {
        var canvas = MakeCanvas();
        var box = MakeImage(canvas, "Field", Vector2.Zero, new(300, 40));
        var field = box.SceneObject.AddComponent<InputField>();
        // Text and placeholder are anchored to the corners of the box with no size delta, so both
        // fill it exactly; the caret positions checked below depend on that.
        var text = MakeRect(box, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Text>();
        var placeholder = MakeRect(box, "Placeholder", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Text>();
        placeholder.Value = "Enter...";
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.ContentType = type;
        field.CharacterLimit = limit;
        field.OnValueChanged.AddListener(m_Changes.Add);
        field.OnEndEdit.AddListener(m_Ends.Add);
        return field;
    }

    [Fact]
    public void A_click_focuses_the_field_and_typed_text_goes_in_at_the_caret()
    {
        var field = MakeField();
        // Nothing has focus yet, so this text must be lost.
        Pointer.Type("ignored");
        Assert.Equal("", field.Value);
        Pointer.Click(FromCentre(0, 0));
        Assert.True(field.IsFocused);
        Pointer.Type("hello");
        Assert.Equal("hello", field.Value);
        Assert.Equal("hello", field.TextComponent!.Value);
        Assert.False(field.Placeholder!.Enabled);
        Assert.Equal(5, field.CaretPosition);

        // Two steps left move the caret from 5 to 3, so X lands between "hel" and "lo".
        Pointer.Press(KeyCode.Left);
        Pointer.Press(KeyCode.Left);
        Pointer.Type("X");
        Assert.Equal("helXlo", field.Value);
        Pointer.Press(KeyCode.Home);
        Pointer.Press(KeyCode.Delete);
        Pointer.Press(KeyCode.End);
        Pointer.Press(KeyCode.Backspace);
        Assert.Equal("elXl", field.Value);
        Assert.Equal(4, field.CaretPosition);
        // One entry per edit, with the text after it; moving the caret adds none.
        Assert.Equal(new[] { "h", "he", "hel", "hell", "hello", "helXlo", "elXlo", "elXl" }, m_Changes);
    }

    [Fact]
    public void A_selection_is_replaced_by_typing_and_removed_by_backspace()
    {
        var field = MakeField();
        field.Value = "abcdef";
        field.ActivateInputField();
        // Focusing selects the whole text.
        Assert.Equal((0, 6), (field.SelectionAnchor, field.SelectionFocus));
        Pointer.Type("Z");
        Assert.Equal("Z", field.Value);
        field.Value = "abcdef";
        field.SelectionAnchor = 1;
        // Anchor 1 and focus 4 select "bcd". Backspace removes those three characters together and
        // leaves the caret where the selection began.
        field.SelectionFocus = 4;
        Pointer.Press(KeyCode.Backspace);
        Assert.Equal("aef", field.Value);
        Assert.Equal(1, field.CaretPosition);
        Assert.False(field.HasSelection);
    }

    /// <summary>
    /// Unfit characters are dropped and the typing goes on after them. A minus counts only at the
    /// start of a number and a second decimal point is ignored; a name loses its leading space, its
    /// doubled space and its digit. The limit counts accepted characters only: "12a3456" with a
    /// limit of 4 gives "1234".
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, 0, "a-1.2 b", "a-1.2 b")]
    [InlineData(ContentType.Standard, 3, "abcdef", "abc")]
    [InlineData(ContentType.IntegerNumber, 0, "-12-3a4", "-1234")]
    [InlineData(ContentType.DecimalNumber, 0, "1.2.3-", "1.23")]
    [InlineData(ContentType.Alphanumeric, 0, "ab_12 中", "ab12")]
    [InlineData(ContentType.Pin, 4, "12a3456", "1234")]
    [InlineData(ContentType.Name, 0, " Li  Wei1", "Li Wei")]
    public void Typed_characters_pass_the_content_type_and_the_limit(ContentType type, int limit, string typed, string expected)
    {
        var field = MakeField(type, limit);
        field.ActivateInputField();
        Pointer.Type(typed);
        Assert.Equal(expected, field.Value);
    }

    [Fact]
    public void A_password_shows_stars_and_a_set_value_is_cut_to_the_limit()
    {
        var field = MakeField(ContentType.Password, 6);
        // The limit holds for values set from code as well, not just for typing. Value keeps the
        // plain text, and only the text component gets the stars.
        field.Value = "secret-and-more";
        Assert.Equal("secret", field.Value);
        Assert.Equal("******", field.TextComponent!.Value);
    }

    [Fact]
    public void Enter_ends_the_edit_and_escape_puts_the_text_back()
    {
        var field = MakeField();
        field.Value = "old";
        m_Changes.Clear();
        field.ActivateInputField();
        // Focusing selected "old", so the typed text replaces it and is not appended.
        Pointer.Type("new");
        Pointer.Press(KeyCode.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "new" }, m_Ends);
        // No longer focused, typing goes nowhere.
        Pointer.Type("zz");
        Assert.Equal("new", field.Value);

        field.ActivateInputField();
        Pointer.Type("other");
        Pointer.Press(KeyCode.Escape);
        // Escape brings back the text the field had when it was focused. The end event still
        // fires, with the restored "new", hence the second entry below.
        Assert.Equal("new", field.Value);
        Assert.Equal(new[] { "new", "new" }, m_Ends);

        // A press elsewhere ends the edit too.
        field.ActivateInputField();
        // 300 pixels above the centre is well outside the field, which reaches only 20 up.
        Pointer.Click(FromCentre(0, 300));
        Assert.False(field.IsFocused);
        Assert.Equal(3, m_Ends.Count);
    }

    [Fact]
    public void A_focused_field_draws_its_caret_blinking_after_the_text_and_a_highlight_over_a_selection()
    {
        var field = MakeField();
        field.TextComponent!.FontSize = 20;
        field.ActivateInputField();
        Pointer.Type("ab");
        // The caret is the last quad in the list, drawn over the text.
        var caret = UI.DrawList.Quads[^1];
        // The field is centred: its text box starts at x 490; two glyphs of 11 each, the line's 24 high from the top at 380.
        Assert.Equal(512f, caret.P0.X, 3);
        Assert.Equal(356f, caret.P0.Y, 3);
        Assert.Equal(24f, caret.P2.Y - caret.P0.Y, 3);
        int on = UI.DrawList.Quads.Length;
        // Half a blink later the caret is off.
        for (int i = 0; i < 20; i++) Pointer.Frame();
        Assert.Equal(on - 1, UI.DrawList.Quads.Length);

        field.SelectionAnchor = 0;
        field.SelectionFocus = 2;
        UI.Refresh();
        var highlight = UI.DrawList.Quads[^1];
        // The highlight spans both selected glyphs, from the start of the text at 490 to 490 + 2 x
        // 11.
        Assert.Equal((490f, 512f), (highlight.P0.X, highlight.P2.X));
        Assert.Equal(field.SelectionColor.R, highlight.Color.R);

        field.DeactivateInputField();
        UI.Refresh();
        // One quad fewer than with the caret showing: neither caret nor highlight is left once the
        // field loses focus.
        Assert.Equal(on - 1, UI.DrawList.Quads.Length);
    }
}

using System.Numerics;
using System.Text;
using Platform.Drawing;
using Platform.Runtime;

namespace Platform.UI;

/// <summary>
/// A one-line text the user edits once the field is focused (pressed, or <see cref="ActivateInputField"/>): typed
/// characters checked against the content type and the character limit, a caret and a selection, Backspace, Delete,
/// Left, Right, Home and End; Enter ends the edit, Escape ends it with the text it had when focused.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string m_Value = "";
    private int m_Limit;
    private ContentType m_ContentType;
    private Text? m_TextComponent;
    private Graphic? m_Placeholder;
    private int m_Anchor, m_Focus;
    private string m_ValueAtFocus = "";
    private readonly StringBuilder m_Edit = new();
    private double m_FocusTime;

    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Called with the text when an edit ends (Enter, Escape, focus lost).</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>The text; setting it cuts it to the limit and calls the change listeners.</summary>
    [SceneField("value")]
    public string Value
    {
        get => m_Value;
        set => SetValue(value, true);
    }

    /// <summary>Most characters the text takes; 0 for no limit.</summary>
    [SceneField("characterLimit")]
    public int CharacterLimit
    {
        get => m_Limit;
        set
        {
            m_Limit = Math.Max(0, value);
            SetValue(m_Value, true);
        }
    }

    [SceneField("contentType")]
    public ContentType ContentType
    {
        get => m_ContentType;
        set
        {
            m_ContentType = value;
            Show();
        }
    }

    /// <summary>Whether focusing the field selects its whole text.</summary>
    [SceneField("onFocusSelectAll")] public bool OnFocusSelectAll { get; set; } = true;

    /// <summary>The text element that shows the value.</summary>
    public Text? TextComponent
    {
        get => m_TextComponent;
        set
        {
            m_TextComponent = value;
            Show();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => m_Placeholder;
        set
        {
            m_Placeholder = value;
            Show();
        }
    }

    public bool IsFocused { get; private set; }

    protected internal override void Awake()
    {
        base.Awake();
        FindParts();
        Show();
    }

    // A field whose template names no parts takes its children "Text" and "Placeholder" (also before it first wakes,
    // on a page not shown yet).
    private void FindParts()
    {
        m_TextComponent ??= SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<Text>();
        m_Placeholder ??= SceneObject.Transform.Find("Placeholder")?.SceneObject.GetComponent<Graphic>();
    }

    /// <summary>The colour of the selected stretch's highlight.</summary>
    [SceneField("selectionColor")] public Color32 SelectionColor { get; set; } = new(168, 206, 255, 192);

    /// <summary>Caret blinks per second; 0 keeps it on.</summary>
    [SceneField("caretBlinkRate")] public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>The caret's width in canvas units.</summary>
    [SceneField("caretWidth")] public float CaretWidth { get; set; } = 1f;

    /// <summary>The caret: an index between characters (0 before the first).</summary>
    public int CaretPosition
    {
        get => m_Focus;
        set => m_Anchor = m_Focus = Math.Clamp(value, 0, m_Value.Length);
    }

    /// <summary>Where the selection started; equal to <see cref="SelectionFocus"/> when nothing is selected.</summary>
    public int SelectionAnchor
    {
        get => m_Anchor;
        set => m_Anchor = Math.Clamp(value, 0, m_Value.Length);
    }

    /// <summary>Where the selection ends: the caret.</summary>
    public int SelectionFocus
    {
        get => m_Focus;
        set => m_Focus = Math.Clamp(value, 0, m_Value.Length);
    }

    public int SelectionAnchorPosition { get => SelectionAnchor; set => SelectionAnchor = value; }
    public int SelectionFocusPosition { get => SelectionFocus; set => SelectionFocus = value; }

    /// <summary>Whether a stretch of text is selected.</summary>
    public bool HasSelection => m_Anchor != m_Focus;

    public bool IsPassword => m_ContentType is ContentType.Password or ContentType.Pin;

    public void SetTextWithoutNotify(string value) => SetValue(value, false);

    /// <summary>Focuses the field: typed characters go into it from the next event step.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (!IsFocused)
        {
            IsFocused = true;
            m_FocusTime = Time.UnscaledTime;
            m_ValueAtFocus = m_Value;
            m_Anchor = OnFocusSelectAll ? 0 : m_Value.Length;
            m_Focus = m_Value.Length;
        }
        if (UISystem.Current is { } ui && ui.CurrentSelected != SceneObject) ui.SetSelected(SceneObject);
    }

    /// <summary>Ends the edit and tells the end-edit listeners.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        m_Anchor = m_Focus;
        if (UISystem.Current is { } ui && ui.CurrentSelected == SceneObject) ui.SetSelected(null);
        OnEndEdit.Invoke(m_Value);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable()) ActivateInputField();
    }

    /// <summary>Applies this frame's editing keys and typed characters; the UI system calls it for the focused field.</summary>
    internal void ProcessKeyboard()
    {
        if (!IsFocused) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            SetValue(m_ValueAtFocus, true);
            DeactivateInputField();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Enter))
        {
            DeactivateInputField();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Backspace)) Backspace();
        if (Input.GetKeyDown(KeyCode.Delete)) Delete();
        if (Input.GetKeyDown(KeyCode.Left)) CaretPosition = HasSelection ? Math.Min(m_Anchor, m_Focus) : m_Focus - 1;
        if (Input.GetKeyDown(KeyCode.Right)) CaretPosition = HasSelection ? Math.Max(m_Anchor, m_Focus) : m_Focus + 1;
        if (Input.GetKeyDown(KeyCode.Home)) CaretPosition = 0;
        if (Input.GetKeyDown(KeyCode.End)) CaretPosition = m_Value.Length;
        foreach (char c in Input.TypedCharacters) Type(c);
    }

    /// <summary>Types one character at the caret, replacing the selection, when the content type and the limit take it.</summary>
    public void Type(char c)
    {
        if (!IsFocused) return;
        int from = Math.Min(m_Anchor, m_Focus), to = Math.Max(m_Anchor, m_Focus);
        if (char.IsControl(c) || char.IsSurrogate(c) && !char.IsHighSurrogate(c)) return;
        if (m_Limit > 0 && m_Value.Length - (to - from) >= m_Limit) return;
        if (!Accepts(c, from, to)) return;
        m_Edit.Clear().Append(m_Value, 0, from).Append(c).Append(m_Value, to, m_Value.Length - to);
        m_Anchor = m_Focus = from + 1;
        SetValue(m_Edit.ToString(), true);
    }

    private void Backspace()
    {
        if (HasSelection) { DeleteSelection(); return; }
        if (m_Focus == 0) return;
        int at = m_Focus - 1;
        m_Anchor = m_Focus = at;
        SetValue(m_Value.Remove(at, 1), true);
    }

    private void Delete()
    {
        if (HasSelection) { DeleteSelection(); return; }
        if (m_Focus >= m_Value.Length) return;
        SetValue(m_Value.Remove(m_Focus, 1), true);
    }

    private void DeleteSelection()
    {
        int from = Math.Min(m_Anchor, m_Focus), to = Math.Max(m_Anchor, m_Focus);
        m_Anchor = m_Focus = from;
        SetValue(m_Value.Remove(from, to - from), true);
    }

    // Whether a character may go in between from and to, by the content type.
    private bool Accepts(char c, int from, int to)
    {
        switch (m_ContentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || c == '-' && from == 0 && !Rest(from, to).Contains('-');
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(c)) return true;
                if (c == '-') return from == 0 && !Rest(from, to).Contains('-');
                return c == '.' && !Rest(from, to).Contains('.');
            case ContentType.Pin:
                return char.IsAsciiDigit(c);
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c);
            case ContentType.Name:
                return char.IsLetter(c) || c == ' ' && from > 0 && m_Value[from - 1] != ' ';
            case ContentType.EmailAddress:
                return char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-/=?^_`{|}~.@".Contains(c) && !(c == '@' && Rest(from, to).Contains('@'));
            default:
                return true;
        }
    }

    // The text that stays when from..to is replaced.
    private string Rest(int from, int to) => m_Value.Remove(from, to - from);

    private void SetValue(string? value, bool notify)
    {
        value ??= "";
        if (m_Limit > 0 && value.Length > m_Limit) value = value[..m_Limit];
        m_Anchor = Math.Min(m_Anchor, value.Length);
        m_Focus = Math.Min(m_Focus, value.Length);
        if (value == m_Value) return;
        m_Value = value;
        Show();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void Show()
    {
        if (m_TextComponent == null || m_Placeholder == null) FindParts();
        if (m_TextComponent != null) m_TextComponent.Value = IsPassword ? new string('*', m_Value.Length) : m_Value;
        if (m_Placeholder != null) m_Placeholder.Enabled = m_Value.Length == 0;
    }

    /// <summary>Adds the selection highlight, or the blinking caret, over the text while the field is focused.</summary>
    internal void CollectCaret(UIDrawList list, float groupAlpha)
    {
        if (!IsFocused || m_TextComponent is not { IsActiveAndEnabled: true } text) return;
        var m = text.RectTransform.m_ToScreen;
        if (HasSelection)
        {
            text.CaretAt(Math.Min(m_Anchor, m_Focus), out var from, out float height);
            text.CaretAt(Math.Max(m_Anchor, m_Focus), out var to, out _);
            AddQuad(list, m, from, new Vector2(to.X, from.Y + height), Graphic.Multiply(SelectionColor, Vector4.One, groupAlpha));
            return;
        }
        // On for the first half of each blink, from the moment of focus.
        if (CaretBlinkRate > 0f && (Time.UnscaledTime - m_FocusTime) * CaretBlinkRate % 1.0 >= 0.5) return;
        text.CaretAt(m_Focus, out var bottom, out float lineHeight);
        AddQuad(list, m, bottom, bottom + new Vector2(CaretWidth, lineHeight), text.DrawColor(groupAlpha));
    }

    private static void AddQuad(UIDrawList list, in Matrix3x2 m, Vector2 min, Vector2 max, Color32 color) =>
        list.AddQuad(UIQuad.FromRect(m, Rect.MinMaxRect(min.X, min.Y, max.X, max.Y), 0f, 1f, 1f, 0f, color, null));

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }
}

using System.Numerics;
using Platform.Drawing;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The common toast and confirmation panel: a text, and optionally one confirm button. It remembers the last
/// <see cref="ShownLimit"/> texts it showed; while shown it is drawn in the window and its
/// button answers the pointer.
/// </summary>
public sealed class UIMessage : UIPanelBase
{
    static UIMessage() => StaticResets.Join(typeof(UIMessage), ClearShown);

    public const string PATH = "UIMessage";

    private const float PanelWidth = 720f;
    private const float PanelHeight = 260f;
    private const float TextSize = 44f;
    private const float ButtonWidth = 220f;
    private const float ButtonHeight = 72f;
    private const float CaptionSize = 36f;

    /// <summary>Texts kept in <see cref="Shown"/>; older ones are forgotten, so a long run holds no more.</summary>
    public const int ShownLimit = 32;

    private static readonly List<string> s_Shown = new();

    private Action? m_Callback;
    private bool m_ButtonPressed;

    /// <summary>The last texts shown on any message panel (at most <see cref="ShownLimit"/>), oldest first.</summary>
    public static IReadOnlyList<string> Shown => s_Shown;

    public string Text { get; private set; } = "";

    public float Time { get; private set; }

    /// <summary>The confirm button's caption; empty while no button is shown.</summary>
    public string ButtonCaption { get; private set; } = "";

    public bool HasButton => ButtonCaption.Length > 0;

    /// <summary>Shows the text and closes the panel after <paramref name="time"/> seconds.</summary>
    public void Show(string message, float time)
    {
        Text = message ?? "";
        Time = time;
        ButtonCaption = "";
        m_Callback = null;
        DelayCloseInUIMgr(Math.Max(0f, time));
        Remember(Text);
    }

    /// <summary>Shows the text with a confirm button; pressing it runs the callback and closes the panel.</summary>
    public void Show(string message, Action? callback, string confimeName)
    {
        Text = message ?? "";
        ButtonCaption = string.IsNullOrEmpty(confimeName) ? " " : confimeName;
        m_Callback = callback;
        m_ButtonPressed = false;
        Remember(Text);
    }

    /// <summary>The confirm button's press: runs the callback, hides the button, closes the panel.</summary>
    public void Confirm()
    {
        if (!HasButton) return;
        var callback = m_Callback;
        m_Callback = null;
        ButtonCaption = "";
        callback?.Invoke();
        CloseInUIMgr();
    }

    /// <summary>The button's area in screen pixels, origin bottom left.</summary>
    public OverlayRect ButtonRect()
    {
        var panel = PanelRect();
        return new OverlayRect(
            new Vector2(panel.Position.X + (PanelWidth - ButtonWidth) / 2f, panel.Position.Y + 32f),
            new Vector2(ButtonWidth, ButtonHeight), new Color32(236, 160, 40));
    }

    /// <summary>One frame of the shown panel: pointer, drawing.</summary>
    protected override void LateUpdate()
    {
        if (HasButton && HandlePointer()) return;
        Draw();
    }

    // A click is a press and a release both on the button.
    private bool HandlePointer()
    {
        var button = ButtonRect();
        if (Input.PointerDown) m_ButtonPressed = button.Contains(Input.PointerPosition);
        if (Input.PointerUp && m_ButtonPressed)
        {
            m_ButtonPressed = false;
            if (button.Contains(Input.PointerPosition))
            {
                Confirm();
                return true;
            }
        }
        return false;
    }

    private void Draw()
    {
        var panel = PanelRect();
        Overlay.DrawRect(panel.Position - new Vector2(4, 4), panel.Size + new Vector2(8, 8), new Color32(250, 230, 180));
        Overlay.DrawRect(panel.Position, panel.Size, panel.Color);
        float textTop = HasButton ? panel.Position.Y + PanelHeight - 50f : panel.Position.Y + (PanelHeight + TextSize) / 2f;
        Overlay.DrawText(Text, new Vector2(panel.Position.X + (PanelWidth - TextWidth(Text, TextSize)) / 2f, textTop), TextSize, Color32.White);
        if (!HasButton) return;
        var button = ButtonRect();
        Overlay.DrawRect(button.Position, button.Size, m_ButtonPressed ? new Color32(200, 120, 20) : button.Color);
        Overlay.DrawText(ButtonCaption,
            new Vector2(button.Position.X + (ButtonWidth - TextWidth(ButtonCaption, CaptionSize)) / 2f, button.Position.Y + (ButtonHeight + CaptionSize) / 2f),
            CaptionSize, Color32.White);
    }

    private static OverlayRect PanelRect() => new(
        new Vector2((Screen.Width - PanelWidth) / 2f, (Screen.Height - PanelHeight) / 2f),
        new Vector2(PanelWidth, PanelHeight), new Color32(30, 30, 46));

    // Close enough for centring: CJK glyphs are square, Latin ones about half as wide.
    private static float TextWidth(string text, float size)
    {
        float width = 0;
        foreach (char c in text) width += c < '\u2100' ? size * 0.55f : size;
        return width;
    }

    public static void ClearShown() => s_Shown.Clear();

    private static void Remember(string text)
    {
        if (s_Shown.Count >= ShownLimit) s_Shown.RemoveAt(0);
        s_Shown.Add(text);
    }
}

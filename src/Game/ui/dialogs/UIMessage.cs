using Platform.Runtime;

namespace QKg;

/// <summary>
/// The common toast and single-button confirmation ("Text", "Button_Confirm", "Text_Confirm", "Mask"). It remembers
/// the last <see cref="ShownLimit"/> texts it showed.
/// </summary>
public sealed class UIMessage : UIPanelBase
{
    static UIMessage() => StaticResets.Join(typeof(UIMessage), ClearShown);

    public const string PATH = "UIMessage";

    /// <summary>Texts kept in <see cref="Shown"/>; older ones are forgotten, so a long run holds no more.</summary>
    public const int ShownLimit = 32;

    private static readonly List<string> s_Shown = new();

    /// <summary>The pending confirmation action; none when there is none or it has no action.</summary>
    public Action? confirmClick;

    private bool m_ConfirmPending;

    /// <summary>The last texts shown on any message panel (at most <see cref="ShownLimit"/>), oldest first.</summary>
    public static IReadOnlyList<string> Shown => s_Shown;

    /// <summary>Whether a confirmation waits for its button.</summary>
    public bool ConfirmPending => m_ConfirmPending;

    protected override void OnCreate()
    {
        base.OnCreate();
        DoButton("Button_Confirm", OnConfirm);
        DoButton("Mask", OnMaskClick);
    }

    /// <summary>
    /// Toast: shows the text and closes after <paramref name="time"/> seconds; an earlier pending close still runs.
    /// A close that comes while a confirmation is pending leaves it up: a confirmation has no time-out.
    /// </summary>
    public void Show(string message, float time)
    {
        DoText("Text", message);
        Invoke(CloseUnlessConfirming, Math.Max(0f, time));
        Remember(message);
    }

    /// <summary>Confirmation: the text with a confirm button; pressing it runs the callback and closes the panel.</summary>
    public void Show(string message, Action? callback, string confimeName)
    {
        SetActive("Button_Confirm", true);
        DoText("Text", message);
        DoText("Text_Confirm", confimeName);
        confirmClick = callback;
        m_ConfirmPending = true;
        Remember(message);
    }

    private void CloseUnlessConfirming()
    {
        if (!m_ConfirmPending) CloseInUIMgr();
    }

    /// <summary>The background mask: closes unless a confirmation is pending.</summary>
    public void OnMaskClick()
    {
        if (!m_ConfirmPending) CloseInUIMgr();
    }

    private void OnConfirm()
    {
        var callback = confirmClick;
        confirmClick = null;
        m_ConfirmPending = false;
        callback?.Invoke();
        SetActive("Button_Confirm", false);
        CloseInUIMgr();
    }

    public static void ClearShown() => s_Shown.Clear();

    private static void Remember(string? text)
    {
        if (s_Shown.Count >= ShownLimit) s_Shown.RemoveAt(0);
        s_Shown.Add(text ?? "");
    }
}

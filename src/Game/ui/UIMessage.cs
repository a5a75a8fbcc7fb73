namespace QKg;

/// <summary>The common toast and confirmation panel. Stand-in: records what it was asked to show.</summary>
public sealed class UIMessage
{
    private static readonly List<string> s_Shown = new();

    /// <summary>Every text shown on any message panel, oldest first.</summary>
    public static IReadOnlyList<string> Shown => s_Shown;

    public string Text { get; private set; } = "";

    public float Time { get; private set; }

    public void Show(string message, float time)
    {
        Text = message;
        Time = time;
        s_Shown.Add(message);
    }

    public void Show(string message, Action? callback, string confimeName)
    {
        Text = message;
        s_Shown.Add(message);
    }

    public static void ClearShown() => s_Shown.Clear();
}

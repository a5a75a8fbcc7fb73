using Platform.Runtime;
using Platform.UI;

/// <summary>
/// The test scenes' on-screen console: the last <see cref="lines"/> console messages (those starting with one of
/// <see cref="prefixes"/>, or all when none is given) in the text of its object.
/// </summary>
public sealed class DevConsoleText : Component
{
    [SceneField("lines")] public int lines = 12;
    [SceneField("prefixes")] public string[] prefixes = Array.Empty<string>();

    private readonly Queue<string> m_Shown = new();
    private Text? m_Text;
    private bool m_Dirty;

    public IReadOnlyCollection<string> Shown => m_Shown;

    protected override void Awake() => m_Text = GetComponent<Text>();

    // Listening makes every console line take its stack text, so only while shown.
    protected override void OnEnable() => ConsoleLog.MessageReceived += OnMessage;

    protected override void OnDisable() => ConsoleLog.MessageReceived -= OnMessage;

    protected override void LateUpdate()
    {
        if (!m_Dirty || m_Text == null) return;
        m_Dirty = false;
        m_Text.Value = string.Join("\n", m_Shown);
    }

    private void OnMessage(string text, string stack, LogKind kind)
    {
        if (prefixes.Length > 0 && !prefixes.Any(p => text.StartsWith(p, StringComparison.Ordinal))) return;
        // One line each: a long message would push the others off the panel.
        int end = text.IndexOf('\n');
        m_Shown.Enqueue(end < 0 ? text : text[..end]);
        while (m_Shown.Count > Math.Max(1, lines)) m_Shown.Dequeue();
        m_Dirty = true;
    }
}

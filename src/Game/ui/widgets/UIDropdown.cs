using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>
/// A choice among fixed option texts; the toolkit has no drop-down list, so a click on its button moves to the next
/// option (wrapping) and its child "Label" shows the chosen one.
/// </summary>
public sealed class UIDropdown : Component
{
    [SceneField("options")] public string[] options = Array.Empty<string>();

    private int m_Value;

    public IReadOnlyList<string> Options => options;

    /// <summary>The chosen option's index; values outside the options are refused.</summary>
    public int Value
    {
        get => m_Value;
        set
        {
            if (value < 0 || value >= Math.Max(1, options.Length)) throw new ArgumentOutOfRangeException(nameof(value), value, "no such option");
            m_Value = value;
            Show();
        }
    }

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(() =>
    {
        if (options.Length > 0) Value = (m_Value + 1) % options.Length;
    });

    protected override void Start() => Show();

    private void Show()
    {
        if (m_Value < options.Length) UIPanelBaseExtend.Text(Transform.Find("Label"), options[m_Value]);
    }
}

using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>Empties the listed texts and inputs and selects the first option of the listed drop-downs on every activation.</summary>
public sealed class UIClearOnEnable : Component
{
    public List<Text> texts = new();
    public List<InputField> inputFields = new();
    public List<UIDropdown> dropdowns = new();
    public ScrollRect? scrollRect;

    protected override void OnEnable()
    {
        foreach (var text in texts) text.Value = "";
        foreach (var input in inputFields) input.Value = "";
        foreach (var dropdown in dropdowns) dropdown.Value = 0;
    }
}

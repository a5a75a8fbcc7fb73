/*
 * Each refresh overwrites a Text, the assigned one or else its own object's, using a dot for the
 * decimal in any culture.
 */
using System.Globalization;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>Shows seconds left with one decimal, "2.5/s".</summary>
public sealed class CountDownProgress : Component, IUIProgress
{
    public Text? text;

    protected override void Awake() => text ??= GetComponent<Text>();

    public void Refresh(float v)
    {
        if (text != null) text.Value = v.ToString("0.0", CultureInfo.InvariantCulture) + "/s";
    }
}

using Platform.Runtime;

namespace Platform.UI;

/// <summary>Keeps at most one of its toggles on; with switching off refused, exactly one once any is.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> m_Toggles = new();

    [SceneField("allowSwitchOff")] public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => m_Toggles;

    /// <summary>The toggles of the group that are on.</summary>
    public IEnumerable<Toggle> ActiveToggles()
    {
        foreach (var t in m_Toggles)
            if (t.IsOn) yield return t;
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in m_Toggles)
            if (t.IsOn) return true;
        return false;
    }

    /// <summary>Turns every toggle off, telling their listeners, even where switching off is refused.</summary>
    public void SetAllTogglesOff()
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            foreach (var t in m_Toggles.ToArray()) t.IsOn = false;
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!m_Toggles.Contains(toggle)) m_Toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => m_Toggles.Remove(toggle);

    /// <summary>One toggle came on: the others go off.</summary>
    internal void NotifyToggleOn(Toggle toggle)
    {
        foreach (var t in m_Toggles.ToArray())
            if (t != toggle && t.IsOn) t.SetFromGroup(false);
    }

    // Switching off refused: with toggles and none on, the first comes on.
    protected internal override void Start()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && m_Toggles.Count > 0) m_Toggles[0].IsOn = true;
    }
}

using Platform.Runtime;

namespace QKg;

/// <summary>
/// The named display state of a panel part (a skill button, the automatic-attack button). The panels carry no
/// animation controller, so a state shows as the children it names: <see cref="states"/> lists "state=child,child",
/// <see cref="triggers"/> "trigger=state"; a child named in any state is shown exactly while its state is current.
/// </summary>
public sealed class UIAnimState : Component
{
    [SceneField("states")] public string[] states = Array.Empty<string>();
    [SceneField("triggers")] public string[] triggers = Array.Empty<string>();
    [SceneField("defaultState")] public string defaultState = "";

    /// <summary>The state shown now; empty before any.</summary>
    public string state = "";
    /// <summary>The last trigger set.</summary>
    public string trigger = "";

    protected override void Awake()
    {
        if (state.Length == 0 && defaultState.Length > 0) Play(defaultState);
    }

    /// <summary>Shows the named state; a name the part does not list still becomes the state and hides every listed child.</summary>
    public void Play(string name)
    {
        state = name ?? "";
        Apply();
    }

    /// <summary>Moves to the state the trigger leads to; a trigger the part does not list changes nothing.</summary>
    public void SetTrigger(string name)
    {
        trigger = name ?? "";
        foreach (var entry in triggers)
        {
            int eq = entry.IndexOf('=');
            if (eq <= 0 || !entry.AsSpan(0, eq).SequenceEqual(trigger)) continue;
            Play(entry[(eq + 1)..]);
            return;
        }
    }

    private void Apply()
    {
        // Hide first and show after, so a child listed under several states ends shown when the current one names it.
        foreach (var entry in states) Each(entry, false);
        foreach (var entry in states)
        {
            int eq = entry.IndexOf('=');
            if (eq > 0 && entry.AsSpan(0, eq).SequenceEqual(state)) Each(entry, true);
        }
    }

    private void Each(string entry, bool active)
    {
        int eq = entry.IndexOf('=');
        if (eq <= 0) return;
        foreach (var name in entry[(eq + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Transform.FindDeep(name) is { } child) child.SceneObject.SetActive(active);
        }
    }
}

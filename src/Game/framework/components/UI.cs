using Platform.Runtime;
using Platform.UI;

namespace YJ;

/// <summary>The interface's current selection.</summary>
public static class UI
{
    /// <summary>The selected object; nothing without an event system, a selection, or once the selection is destroyed.</summary>
    public static SceneObject? Current() => UISystem.Current?.CurrentSelected is { IsDestroyed: false } selected ? selected : null;

    public static T? Current<T>() where T : class => Current()?.GetComponent<T>();
}

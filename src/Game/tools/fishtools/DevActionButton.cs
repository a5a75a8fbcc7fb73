using System.Reflection;
using Platform.Runtime;
using Platform.UI;

/// <summary>
/// Binds a button of a tool scene to a public operation without arguments of a component on another object, as a
/// developer wires a tool's operations to its panel: <see cref="target"/> names the object, <see cref="action"/> the
/// operation. A name that finds nothing is reported once and the button does nothing.
/// </summary>
public sealed class DevActionButton : Component
{
    [SceneField("target")] public string target = "";
    [SceneField("action")] public string action = "";

    private Action? m_Bound;

    protected override void Start()
    {
        m_Bound = Resolve();
        if (m_Bound == null) ConsoleLog.Warning("DevActionButton: no operation " + action + " on \"" + target + "\"");
        else GetComponent<Button>()?.OnClick.AddListener(m_Bound);
    }

    /// <summary>Runs the bound operation, as a click does.</summary>
    public void Run() => (m_Bound ??= Resolve())?.Invoke();

    private Action? Resolve()
    {
        if (SceneObject.Find(target) is not { } obj) return null;
        foreach (var component in obj.Components)
        {
            var method = component.GetType().GetMethod(action, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (method != null && method.ReturnType == typeof(void)) return method.CreateDelegate<Action>(component);
        }
        return null;
    }
}

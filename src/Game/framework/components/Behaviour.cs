namespace YJ;

/// <summary>
/// The framework's component base: when it comes alive it wraps its own object in a <see cref="Controller"/>, so its
/// descendants are one call away. Derived components override <see cref="OnCreate"/> (calling it first), not Awake.
/// </summary>
public class Behaviour : Platform.Runtime.Component
{
    /// <summary>Nothing until the component has come alive.</summary>
    public Controller? controller;

    protected override void Awake() => OnCreate();

    public virtual void OnCreate() => controller = new Controller(SceneObject);

    public virtual void Refresh() { }

    public Controller? C(string kName) => Own.C(kName);

    public Controller? C(Platform.Runtime.SceneObject kGO) => Own.C(kGO);

    public Controller C() => Own;

    public void Show() => Own.SetActive(true);

    public void Hide() => Own.SetActive(false);

    /// <summary>Judged by the object's own flag, not its parents': a shown panel under a hidden parent is hidden.</summary>
    public void ToggleVisible()
    {
        if (SceneObject.ActiveSelf) Hide();
        else Show();
    }

    public Action<object?> Print => v => Debug.Print(v);

    public void DoComponent<T>(Action<T> fn) where T : class
    {
        ArgumentNullException.ThrowIfNull(fn);
        var c = GetComponent<T>();
        if (c != null) fn(c);
    }

    public void DoComponents<T>(Action<T> fn) where T : class
    {
        ArgumentNullException.ThrowIfNull(fn);
        foreach (var c in SceneObject.GetComponents<T>()) fn(c);
    }

    public T MustGetComponent<T>() where T : Platform.Runtime.Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public void MustDoComponent<T>(Action<T> fn) where T : Platform.Runtime.Component, new()
    {
        ArgumentNullException.ThrowIfNull(fn);
        fn(MustGetComponent<T>());
    }

    // Before the creation hook (a component added to an inactive object) the handle is made on first use.
    private Controller Own => controller ??= new Controller(SceneObject);
}

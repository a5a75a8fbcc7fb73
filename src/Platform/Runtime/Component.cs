using System.Collections;

namespace Platform.Runtime;

/// <summary>Behaviour attached to a scene object; the engine calls its life-cycle methods on the main thread.</summary>
public abstract class Component : EngineObject
{
    private bool m_Enabled = true;
    private SceneObject? m_SceneObject;

    internal bool m_Awoken;
    internal bool m_Started;
    internal bool m_EnableCalled;
    internal bool m_DestroyPending;
    internal bool m_Destroyed;

    public SceneObject SceneObject => m_SceneObject ?? throw new InvalidOperationException("The component is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;

    /// <summary>False while a template sets the fields of a component not yet added to its object.</summary>
    internal bool IsAttached => m_SceneObject != null;
    /// <summary>The component's object's name; setting it renames the object.</summary>
    public override string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    /// <summary>True once the component has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed => m_Destroyed;

    /// <summary>Enabled components on active objects get per-frame calls.</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            if (m_Destroyed || !m_Awoken) return;
            if (value && SceneObject.ActiveInHierarchy) Engine.CallEnable(this);
            else if (!value) Engine.CallDisable(this);
        }
    }

    public bool IsActiveAndEnabled => m_EnableCalled;

    internal void Attach(SceneObject owner) => m_SceneObject = owner;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Called once when the component comes alive: inside <c>AddComponent</c> or when its object first becomes active.</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    /// <summary>Called once, before the first fixed or frame update the component takes part in.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a task resumed once per frame; its first step runs now. None when the object is inactive.</summary>
    public TaskHandle? StartTask(IEnumerator routine) => TaskRunner.Start(this, routine);

    public void StopTask(TaskHandle? task) => TaskRunner.Stop(this, task);

    /// <summary>Stops the task that was started with this routine.</summary>
    public void StopTask(IEnumerator? routine) => TaskRunner.Stop(this, routine);

    public void StopAllTasks() => TaskRunner.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> game seconds.</summary>
    public InvokeHandle Invoke(Action action, float delay) => InvokeScheduler.Add(this, action, delay, 0f);

    public const float MinimumInvokePeriod = 0.00001f;

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> game seconds, then every <paramref name="period"/>.</summary>
    public InvokeHandle InvokeRepeating(Action action, float delay, float period)
    {
        // A period too small to move the due time would make up missed calls forever within one frame.
        if (!(period >= MinimumInvokePeriod)) throw new ArgumentOutOfRangeException(nameof(period), period, "The period must be at least 0.00001 s.");
        return InvokeScheduler.Add(this, action, delay, period);
    }

    public void CancelInvoke(InvokeHandle? handle)
    {
        if (handle != null && handle.Owner == this) handle.Cancel();
    }

    public void CancelInvoke() => InvokeScheduler.CancelAll(this);

    public bool IsInvoking() => InvokeScheduler.HasAny(this);
}

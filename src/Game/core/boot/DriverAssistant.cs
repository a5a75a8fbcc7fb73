/*
 * Gives scripts and code without a component a share in the driver object's frame hooks and task
 * runner. Driver.Awake adds the component before it sets up the services, and Awake publishes the
 * instance that the static task calls go through. A registered script table belongs to this class
 * until it is replaced, unregistered or the component is destroyed, and is then disposed.
 */
using System.Collections;
using Platform.Runtime;

namespace QKg;

/// <summary>On the driver's object: the update hooks of one script table, one once-action slot, and tasks for native code without an object.</summary>
public sealed class DriverAssistant : Component
{
    static DriverAssistant() => StaticResets.Join(typeof(DriverAssistant), ResetForTests);

    /// <summary>A script function called with its script table.</summary>
    public delegate void LuaFuncVoid(IDisposable self);

    private static DriverAssistant? ms_Instance;

    private Action? m_OnceAction;
    private IDisposable? m_Self;
    private LuaFuncVoid? m_FixedUpdate;
    private LuaFuncVoid? m_Update;

    public static DriverAssistant? Instance => ms_Instance;

    public bool HasOnceAction => m_OnceAction != null;

    protected override void Awake() => ms_Instance = this;

    /// <summary>
    /// Takes ownership of the table and replaces the previous registration. A call without a table,
    /// or without either function, returns early and leaves the current registration running.
    /// </summary>
    public void RegisterUpdateFunc(IDisposable? self, LuaFuncVoid? update, LuaFuncVoid? fixedUpdate)
    {
        if (self == null || (update == null && fixedUpdate == null)) return;
        // The same table registered again stays in use: releasing it would leave the new registration holding a dead reference.
        if (ReferenceEquals(m_Self, self)) m_Self = null;
        UnregisterUpdateFunc();
        m_Self = self;
        m_Update = update;
        m_FixedUpdate = fixedUpdate;
    }

    public void UnregisterUpdateFunc()
    {
        // The fields are emptied before the table is disposed, so a call that comes back in during
        // Dispose finds nothing to call or release, and a second call does nothing.
        m_Update = null;
        m_FixedUpdate = null;
        var self = m_Self;
        m_Self = null;
        self?.Dispose();
    }

    public void RegisterOnceAction(Action? action) => m_OnceAction = action;

    /// <summary>
    /// The slot is emptied after the action returns, so HasOnceAction still reads true while it
    /// runs.
    /// </summary>
    public void DoOnceAction()
    {
        var action = m_OnceAction;
        if (action == null) return;
        action();
        m_OnceAction = null;
    }

    public void CacheGameData()
    {
    }

    public static void Invoke(Action? action) => Driver.Invoke(action);

    /// <summary>
    /// Null means that nothing was started: either there was no routine, or no instance was alive,
    /// which is also logged.
    /// </summary>
    public static TaskHandle? TaskOn(IEnumerator? routine)
    {
        if (routine == null) return null;
        if (ms_Instance == null)
        {
            LogManager.Error("DriverAssistant instance is null!");
            return null;
        }
        return ms_Instance.StartTask(routine);
    }

    public static void TaskOff(IEnumerator? routine)
    {
        if (routine == null) return;
        if (ms_Instance == null)
        {
            LogManager.Error("DriverAssistant instance is null!");
            return;
        }
        ms_Instance.StopTask(routine);
    }

    public static void TaskOff(TaskHandle? task)
    {
        if (task == null) return;
        if (ms_Instance == null)
        {
            LogManager.Error("DriverAssistant instance is null!");
            return;
        }
        ms_Instance.StopTask(task);
    }

    protected override void Update()
    {
        if (m_Update != null && m_Self != null) m_Update(m_Self);
    }

    protected override void FixedUpdate()
    {
        if (m_FixedUpdate != null && m_Self != null) m_FixedUpdate(m_Self);
    }

    protected override void OnDestroy()
    {
        UnregisterUpdateFunc();
        m_OnceAction = null;
        // Clears the reference only if it is still this one, so a late destroy can't wipe out a
        // newer instance.
        if (ms_Instance == this) ms_Instance = null;
    }

    internal static void ResetForTests() => ms_Instance = null;
}

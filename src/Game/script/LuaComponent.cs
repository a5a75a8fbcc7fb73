/*
 * Forwards the component's life-cycle calls to functions of the same names in a script table.
 * Initialize stores the table and its functions, each step goes through Call, and Release disposes
 * them all, at the latest in OnDestroy. A step that arrives while nothing is bound is skipped and
 * not replayed after a later Initialize.
 */
using Platform.Runtime;

namespace QKg;

/// <summary>Passes the object's life-cycle steps to the functions of one bound script table, looked up at <see cref="Initialize"/>.</summary>
public sealed class LuaComponent : Component
{
    public delegate void LuaFuncVoid(ScriptTable self);

    /// <summary>
    /// Owned by this component once bound: Release disposes it, so the caller should not go on
    /// using the table after that.
    /// </summary>
    private ScriptTable? m_Self;
    private ScriptFunction? m_Awake;
    private ScriptFunction? m_OnEnable;
    private ScriptFunction? m_Start;
    private ScriptFunction? m_FixedUpdate;
    private ScriptFunction? m_Update;
    private ScriptFunction? m_LateUpdate;
    private ScriptFunction? m_OnDisable;
    private ScriptFunction? m_OnDestroy;

    public ScriptTable? Self => m_Self;

    /// <summary>Binds the table (letting the earlier one go) and looks up its eight step functions; none given changes nothing.</summary>
    public ScriptTable? Initialize(ScriptTable? self)
    {
        if (self == null) return null;
        // Must come before the fields are overwritten, or the earlier functions and table would
        // lose their last reference here without being disposed.
        Release();
        m_Self = self;
        m_Awake = self.GetFunction("Awake");
        m_OnEnable = self.GetFunction("OnEnable");
        m_Start = self.GetFunction("Start");
        m_FixedUpdate = self.GetFunction("FixedUpdate");
        m_Update = self.GetFunction("Update");
        m_LateUpdate = self.GetFunction("LateUpdate");
        m_OnDisable = self.GetFunction("OnDisable");
        m_OnDestroy = self.GetFunction("OnDestroy");
        return self;
    }

    /// <summary>Lets go of the functions and the table.</summary>
    public void Release()
    {
        // Each field is null afterwards, so a second Release does nothing.
        Drop(ref m_Awake);
        Drop(ref m_OnEnable);
        Drop(ref m_Start);
        Drop(ref m_FixedUpdate);
        Drop(ref m_Update);
        Drop(ref m_LateUpdate);
        Drop(ref m_OnDisable);
        Drop(ref m_OnDestroy);
        m_Self?.Dispose();
        m_Self = null;
    }

    protected override void Awake() => Call(m_Awake);

    protected override void OnEnable() => Call(m_OnEnable);

    protected override void Start() => Call(m_Start);

    protected override void FixedUpdate() => Call(m_FixedUpdate);

    protected override void Update() => Call(m_Update);

    protected override void LateUpdate() => Call(m_LateUpdate);

    protected override void OnDisable() => Call(m_OnDisable);

    protected override void OnDestroy()
    {
        // The finally block releases the handles even when the script function throws; the
        // exception still travels on.
        try { Call(m_OnDestroy); }
        finally { Release(); }
    }

    private void Call(ScriptFunction? function)
    {
        if (function != null && m_Self != null) function.Call(m_Self);
    }

    /// <summary>
    /// The ref parameter lets the caller's own field be cleared, so no disposed function is left to
    /// call. LuaPointerHandler uses it too.
    /// </summary>
    internal static void Drop(ref ScriptFunction? function)
    {
        function?.Dispose();
        function = null;
    }
}

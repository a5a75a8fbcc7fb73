using KeraLua;
using LuaState = KeraLua.Lua;

namespace QKg;

public sealed partial class ScriptEnvironment
{
    private readonly object m_ReleaseLock = new();
    private List<(int Ref, bool IsFunction)> m_PendingReleases = new();
    private List<(int Ref, bool IsFunction)> m_ApplyingReleases = new();
    private readonly Dictionary<int, WeakReference<ScriptFunction>> m_Functions = new();
    private int m_FunctionIndexRef;
    private int m_ReferenceCount;

    /// <summary>Script values held by native code whose give-back has not been applied yet.</summary>
    public int ReferenceCount => m_ReferenceCount;

    /// <summary>Give-backs requested and not yet applied.</summary>
    public int PendingReleaseCount
    {
        get { lock (m_ReleaseLock) return m_PendingReleases.Count; }
    }

    // A weak-keyed index from a script function to its reference, so one function is one handle and
    // the same function handed in twice compares equal as a native callback.
    private void InitReferences()
    {
        var L = m_State;
        L.NewTable();
        L.NewTable();
        L.PushString("k");
        L.SetField(-2, "__mode");
        L.SetMetaTable(-2);
        m_FunctionIndexRef = L.Ref(LuaRegistry.Index);
    }

    /// <summary>Requests the give-back of a reference; any thread. Applied in <see cref="Tick"/>.</summary>
    internal void QueueRelease(int reference, bool isFunction)
    {
        if (m_Closed) return;
        lock (m_ReleaseLock) m_PendingReleases.Add((reference, isFunction));
    }

    private void ApplyReleases()
    {
        List<(int Ref, bool IsFunction)> batch;
        lock (m_ReleaseLock)
        {
            if (m_PendingReleases.Count == 0) return;
            batch = m_PendingReleases;
            m_PendingReleases = m_ApplyingReleases;
            m_ApplyingReleases = batch;
        }
        var L = m_State;
        foreach (var (reference, isFunction) in batch)
        {
            if (isFunction) ForgetFunction(L, reference);
            L.Unref(LuaRegistry.Index, reference);
            m_ReferenceCount--;
        }
        batch.Clear();
    }

    private void ForgetFunction(LuaState L, int reference)
    {
        m_Functions.Remove(reference);
        L.RawGetInteger(LuaRegistry.Index, m_FunctionIndexRef);
        L.RawGetInteger(LuaRegistry.Index, reference);
        L.PushCopy(-1);
        L.RawGet(-3);
        // A newer handle of the same function keeps its entry.
        bool current = L.IsInteger(-1) && L.ToInteger(-1) == reference;
        L.Pop(1);
        if (current)
        {
            L.PushNil();
            L.RawSet(-3);
            L.Pop(1);
        }
        else
        {
            L.Pop(2);
        }
    }

    private int NewReference(LuaState L, int index)
    {
        L.PushCopy(index);
        m_ReferenceCount++;
        return L.Ref(LuaRegistry.Index);
    }

    /// <summary>The function at the index as a held reference; the same function gives the same handle while it lives.</summary>
    internal ScriptFunction GetFunction(LuaState L, int index)
    {
        index = L.AbsIndex(index);
        L.RawGetInteger(LuaRegistry.Index, m_FunctionIndexRef);
        L.PushCopy(index);
        L.RawGet(-2);
        if (L.IsInteger(-1)
            && m_Functions.TryGetValue((int)L.ToInteger(-1), out var weak)
            && weak.TryGetTarget(out var known) && !known.IsReleased)
        {
            L.Pop(2);
            return known;
        }
        L.Pop(1);
        int reference = NewReference(L, index);
        L.PushCopy(index);
        L.PushInteger(reference);
        L.RawSet(-3);
        L.Pop(1);
        var function = new ScriptFunction(this, reference);
        m_Functions[reference] = new WeakReference<ScriptFunction>(function);
        return function;
    }

    /// <summary>A reference of its own to the function at the index, outside the one-handle-per-function index.</summary>
    internal ScriptFunction NewFunction(LuaState L, int index) => new(this, NewReference(L, index));

    internal ScriptTable GetTable(LuaState L, int index) => new(this, NewReference(L, index));

    internal void PushReference(LuaState L, ScriptRef value)
    {
        if (value.IsReleased || value.Environment != this) L.PushNil();
        else L.RawGetInteger(LuaRegistry.Index, value.Reference);
    }
}

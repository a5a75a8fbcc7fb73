using System.Runtime.InteropServices;
using KeraLua;
using Platform.Runtime;
using LuaState = KeraLua.Lua;

namespace QKg;

public sealed partial class ScriptEnvironment
{
    // Scripts can't make light userdata, so this value marks a native failure to the wrapper that raises it.
    private static readonly IntPtr ms_ErrorMark = new(1);
    private const int SweepBatch = 32;

    private sealed class ClassTable
    {
        public int MembersRef;
        public readonly Dictionary<string, (ScriptNative? Get, ScriptNative? Set)> Properties = new(StringComparer.Ordinal);
    }

    private readonly Dictionary<string, ClassTable> m_Classes = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, int> m_MemberTables = new();
    private readonly Dictionary<Type, Dictionary<string, ScriptNative>> m_MemberFields = new();
    private readonly Dictionary<Type, Dictionary<string, ScriptNative>> m_MemberSetters = new();
    private readonly Stack<int> m_FreeHandles = new();
    private object?[] m_Handles = new object?[64];
    private int m_HandleHighWater;
    private int m_SweepCursor;
    private int m_HandleMetaRef;

    /// <summary>Native objects scripts currently hold a handle to.</summary>
    public int HandleCount => m_HandleHighWater - m_FreeHandles.Count;

    private static void PushErrorMark(LuaState L) => L.PushLightUserData(ms_ErrorMark);

    private int Invoke(IntPtr handle, string name, ScriptNative function)
    {
        var L = handle == m_MainHandle ? m_State : LuaState.FromIntPtr(handle);
        var previous = m_Running;
        m_Running = ReferenceEquals(L, m_State) ? null : L;
        bool mayRefuse = EnterNative();
        var call = new ScriptCall(this, L, name, L.GetTop());
        try
        {
            return function(call);
        }
        catch (Exception e)
        {
            // Never raise across native frames: the wrapper raises the marked message in the script.
            L.SetTop(0);
            PushErrorMark(L);
            PushText(L, e is ScriptArgumentException or ScriptException ? e.Message : name + ": " + e.Message);
            return 2;
        }
        finally
        {
            LeaveNative(mayRefuse);
            m_Running = previous;
        }
    }

    private void PushNative(LuaState L, string name, ScriptNative function)
    {
        LuaFunction trampoline = handle => Invoke(handle, name, function);
        m_Pinned.Add(trampoline);
        L.PushCFunction(trampoline);
    }

    // The native function wrapped so that a marked failure is raised at the script's call.
    private void PushWrapped(LuaState L, string name, ScriptNative function)
    {
        L.RawGetInteger(LuaRegistry.Index, m_WrapRef);
        PushNative(L, name, function);
        if (L.PCall(1, 1, 0) != LuaStatus.OK) throw new InvalidOperationException("wrap native " + name + ": " + L.ToString(-1, false));
    }

    /// <summary>Adds a function to the class table of this full name (dotted, as scripts write it).</summary>
    public void RegisterFunction(string className, string name, ScriptNative function)
    {
        ThrowIfClosed();
        var L = m_State;
        var cls = EnsureClass(className);
        L.RawGetInteger(LuaRegistry.Index, cls.MembersRef);
        L.PushString(name);
        PushWrapped(L, className + "." + name, function);
        L.RawSet(-3);
        L.Pop(1);
    }

    /// <summary>Adds a field to the class table, read and written through native code (either may be none).</summary>
    public void RegisterProperty(string className, string name, ScriptNative? get, ScriptNative? set)
    {
        ThrowIfClosed();
        EnsureClass(className).Properties[name] = (get, set);
    }

    /// <summary>Adds a method (self first) to the handles of native objects of this type and its subtypes.</summary>
    public void RegisterMethod(Type type, string name, ScriptNative function)
    {
        ThrowIfClosed();
        var L = m_State;
        if (!m_MemberTables.TryGetValue(type, out int reference))
        {
            L.NewTable();
            reference = L.Ref(LuaRegistry.Index);
            m_MemberTables[type] = reference;
        }
        L.RawGetInteger(LuaRegistry.Index, reference);
        L.PushString(name);
        PushWrapped(L, type.Name + "." + name, function);
        L.RawSet(-3);
        L.Pop(1);
    }

    /// <summary>Adds a read-only field (read as a value, not called) to the handles of native objects of this type and its subtypes.</summary>
    public void RegisterField(Type type, string name, ScriptNative get)
    {
        ThrowIfClosed();
        if (!m_MemberFields.TryGetValue(type, out var fields)) m_MemberFields[type] = fields = new Dictionary<string, ScriptNative>(StringComparer.Ordinal);
        fields[name] = get;
    }

    /// <summary>
    /// Adds a field scripts read and write on the handles of native objects of this type and its subtypes; the setter
    /// gets the handle, the name and the value (arguments 1 to 3). Every other field of a handle stays read-only.
    /// </summary>
    public void RegisterField(Type type, string name, ScriptNative get, ScriptNative set)
    {
        RegisterField(type, name, get);
        if (!m_MemberSetters.TryGetValue(type, out var setters)) m_MemberSetters[type] = setters = new Dictionary<string, ScriptNative>(StringComparer.Ordinal);
        setters[name] = set;
    }

    private ClassTable EnsureClass(string className)
    {
        if (m_Classes.TryGetValue(className, out var cls)) return cls;
        var parts = className.Split('.');
        if (parts.Any(string.IsNullOrEmpty)) throw new ArgumentException("bad class name: " + className);
        cls = new ClassTable();
        var L = m_State;
        int top = L.GetTop();

        L.PushGlobalTable();
        for (int i = 0; i < parts.Length - 1; i++)
        {
            L.PushString(parts[i]);
            L.RawGet(-2);
            if (L.Type(-1) != LuaType.Table)
            {
                L.Pop(1);
                L.NewTable();
                L.PushString(parts[i]);
                L.PushCopy(-2);
                L.RawSet(-4);
            }
            L.Remove(-2);
        }

        // members: the functions, with the native fields behind them
        L.NewTable();
        L.NewTable();
        L.PushString("__index");
        PushWrapped(L, className, call => GetProperty(cls, call));
        L.RawSet(-3);
        L.SetMetaTable(-2);
        L.PushCopy(-1);
        cls.MembersRef = L.Ref(LuaRegistry.Index);

        // the class table itself stays empty so that every write reaches the native setter
        L.NewTable();
        L.NewTable();
        L.PushString("__index");
        L.PushCopy(-4);
        L.RawSet(-3);
        L.PushString("__newindex");
        PushWrapped(L, className, call => SetProperty(className, cls, call));
        L.RawSet(-3);
        L.PushString("__metatable");
        L.PushBoolean(false);
        L.RawSet(-3);
        L.SetMetaTable(-2);

        L.PushString(parts[^1]);
        L.PushCopy(-2);
        L.RawSet(-5);
        L.SetTop(top);
        m_Classes[className] = cls;
        return cls;
    }

    private static int GetProperty(ClassTable cls, ScriptCall call)
    {
        string? key = call.IsNil(2) ? null : call.Value(2) as string;
        if (key == null || !cls.Properties.TryGetValue(key, out var property) || property.Get == null) return 0;
        return property.Get(call);
    }

    private static int SetProperty(string className, ClassTable cls, ScriptCall call)
    {
        string? key = call.Value(2) as string;
        if (key == null || !cls.Properties.TryGetValue(key, out var property) || property.Set == null)
            throw new ScriptArgumentException("'" + key + "' of " + className + " can't be set");
        property.Set(call);
        return 0;
    }

    private void InitHandles()
    {
        var L = m_State;
        L.NewTable();
        SetMeta(L, "__index", HandleIndex);
        SetMeta(L, "__gc", HandleCollected);
        SetMeta(L, "__eq", HandleEquals);
        SetMeta(L, "__tostring", HandleText);
        SetMeta(L, "__len", HandleLength);
        L.PushString("__newindex");
        PushWrapped(L, "native field", HandleNewIndex);
        L.RawSet(-3);
        L.PushString("__metatable");
        L.PushBoolean(false);
        L.RawSet(-3);
        m_HandleMetaRef = L.Ref(LuaRegistry.Index);
    }

    // Metamethods answer without raising; an unknown member reads as nil.
    private void SetMeta(LuaState L, string name, Func<LuaState, int> body)
    {
        LuaFunction function = handle =>
        {
            var state = handle == m_MainHandle ? m_State : LuaState.FromIntPtr(handle);
            bool mayRefuse = EnterNative();
            try { return body(state); }
            catch (Exception) { return 0; }
            finally { LeaveNative(mayRefuse); }
        };
        m_Pinned.Add(function);
        L.PushString(name);
        L.PushCFunction(function);
        L.RawSet(-3);
    }

    private void PushHandle(LuaState L, object target)
    {
        int slot = m_FreeHandles.Count > 0 ? m_FreeHandles.Pop() : m_HandleHighWater++;
        if (slot >= m_Handles.Length) Array.Resize(ref m_Handles, m_Handles.Length * 2);
        m_Handles[slot] = target;
        IntPtr memory = L.NewUserData(sizeof(int));
        Marshal.WriteInt32(memory, slot);
        L.RawGetInteger(LuaRegistry.Index, m_HandleMetaRef);
        L.SetMetaTable(-2);
    }

    private int HandleSlot(LuaState L, int index)
    {
        if (L.Type(index) != LuaType.UserData || !L.GetMetaTable(index)) return -1;
        L.RawGetInteger(LuaRegistry.Index, m_HandleMetaRef);
        bool ours = L.RawEqual(-1, -2);
        L.Pop(2);
        if (!ours) return -1;
        int slot = Marshal.ReadInt32(L.ToUserData(index));
        return slot >= 0 && slot < m_HandleHighWater ? slot : -1;
    }

    /// <summary>The native object behind a handle at the index; none for other values and for dropped objects.</summary>
    internal object? HandleTarget(LuaState L, int index)
    {
        int slot = HandleSlot(L, index);
        return slot < 0 ? null : m_Handles[slot];
    }

    private int HandleIndex(LuaState L)
    {
        object? target = HandleTarget(L, 1);
        if (target == null) return 0;
        // A native array reads by its own, 0-based, index.
        if (target is byte[] bytes && L.IsInteger(2))
        {
            long at = L.ToInteger(2);
            if (at < 0 || at >= bytes.Length) return 0;
            L.PushInteger(bytes[at]);
            return 1;
        }
        string? field = L.Type(2) == LuaType.String ? L.ToString(2, false) : null;
        for (var type = target.GetType(); type != null; type = type.BaseType)
        {
            if (field != null && m_MemberFields.TryGetValue(type, out var fields) && fields.TryGetValue(field, out var get))
            {
                return get(new ScriptCall(this, L, type.Name + "." + field, L.GetTop())) > 0 ? 1 : 0;
            }
            if (!m_MemberTables.TryGetValue(type, out int reference)) continue;
            L.RawGetInteger(LuaRegistry.Index, reference);
            L.PushCopy(2);
            L.RawGet(-2);
            if (L.Type(-1) != LuaType.Nil) return 1;
            L.Pop(2);
        }
        return 0;
    }

    private int HandleNewIndex(ScriptCall call)
    {
        object? target = call.Object<object>(1);
        string? field = call.Value(2) as string;
        if (target != null && field != null)
            for (var type = target.GetType(); type != null; type = type.BaseType)
                if (m_MemberSetters.TryGetValue(type, out var setters) && setters.TryGetValue(field, out var set))
                {
                    set(call);
                    return 0;
                }
        throw new ScriptArgumentException("native objects have no writable fields but those registered ('" + field + "')");
    }

    private int HandleCollected(LuaState L)
    {
        int slot = HandleSlot(L, 1);
        if (slot < 0) return 0;
        m_Handles[slot] = null;
        m_FreeHandles.Push(slot);
        return 0;
    }

    // The length operator of native collections: an array's length, a list's count.
    private int HandleLength(LuaState L)
    {
        switch (HandleTarget(L, 1))
        {
            case Array array: L.PushInteger(array.Length); return 1;
            case System.Collections.ICollection collection: L.PushInteger(collection.Count); return 1;
            default: return 0;
        }
    }

    private int HandleEquals(LuaState L)
    {
        object? a = HandleTarget(L, 1);
        object? b = HandleTarget(L, 2);
        L.PushBoolean(a != null && (ReferenceEquals(a, b) || a.Equals(b)));
        return 1;
    }

    private int HandleText(LuaState L)
    {
        object? target = HandleTarget(L, 1);
        PushText(L, target == null ? "native: none" : "native: " + target.GetType().Name);
        return 1;
    }

    // Destroyed scene objects and components are dropped, a few slots per step.
    private void SweepHandles()
    {
        int n = Math.Min(SweepBatch, m_HandleHighWater);
        for (int i = 0; i < n; i++)
        {
            if (m_SweepCursor >= m_HandleHighWater) m_SweepCursor = 0;
            object? target = m_Handles[m_SweepCursor];
            if (target is SceneObject { IsDestroyed: true } or Component { IsDestroyed: true }) m_Handles[m_SweepCursor] = null;
            m_SweepCursor++;
        }
    }

    /// <summary>True when the value at the index is a table without a metatable whose keys are 1..n (an "n" field may give n).</summary>
    internal bool IsPlainSequence(LuaState L, int index, out int length)
    {
        length = 0;
        index = L.AbsIndex(index);
        if (L.Type(index) != LuaType.Table) return false;
        if (L.GetMetaTable(index))
        {
            L.Pop(1);
            return false;
        }
        int declared = -1;
        L.PushString("n");
        L.RawGet(index);
        if (L.IsInteger(-1)) declared = (int)L.ToInteger(-1);
        L.Pop(1);
        int count = 0;
        long max = 0;
        L.PushNil();
        while (L.Next(index))
        {
            L.Pop(1);
            if (L.IsInteger(-1) && L.Type(-1) == LuaType.Number)
            {
                long key = L.ToInteger(-1);
                if (key < 1) { L.Pop(1); return false; }
                max = Math.Max(max, key);
                count++;
            }
            else if (!(declared >= 0 && L.Type(-1) == LuaType.String && L.ToString(-1, false) == "n"))
            {
                L.Pop(1);
                return false;
            }
        }
        if (declared >= 0)
        {
            if (max > declared) return false;
            length = declared;
            return true;
        }
        if (max != count) return false;
        length = count;
        return true;
    }
}

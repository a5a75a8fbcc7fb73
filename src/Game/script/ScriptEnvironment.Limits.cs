using System.Diagnostics;
using System.Runtime.InteropServices;
using KeraLua;
using LuaState = KeraLua.Lua;

namespace QKg;

public sealed partial class ScriptEnvironment
{
    private long m_Deadline;
    private int m_BudgetDepth;
    private bool m_BudgetExceeded;
    private ScriptFunction? m_Calling;

    private LuaAlloc? m_BaseAllocator;
    private IntPtr m_BaseAllocatorData;
    private LuaAlloc? m_Allocator;
    private LuaWarnFunction? m_WarnFunction;
    private readonly System.Text.StringBuilder m_Warning = new();
    private long m_Allocated;
    // Only Lua code may be refused memory: a failed allocation raises, and nothing may raise across native frames.
    private bool m_MayRefuse;

    /// <summary>Wall-clock time one call from native code may run, nested calls included, before it is ended with an error.</summary>
    public TimeSpan CallBudget { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Bytes the state may hold; an allocation by script code beyond it fails with "not enough memory".</summary>
    public long MemoryLimit { get; set; } = 256L << 20;

    /// <summary>Bytes the state holds now.</summary>
    public long MemoryInUse => m_Allocated;

    private void InitLimits()
    {
        var L = m_State;
        IntPtr data = IntPtr.Zero;
        m_BaseAllocator = L.GetAllocFunction(ref data);
        m_BaseAllocatorData = data;
        m_Allocated = L.GarbageCollector(LuaGC.Count, 0) * 1024L + L.GarbageCollector(LuaGC.Countb, 0);
        m_Allocator = Allocate;
        L.SetAllocFunction(m_Allocator, ref data);
        m_WarnFunction = Warn;
        L.SetWarningFunction(m_WarnFunction, IntPtr.Zero);
    }

    private IntPtr Allocate(IntPtr ud, IntPtr ptr, UIntPtr osize, UIntPtr nsize)
    {
        long old = ptr == IntPtr.Zero ? 0 : (long)osize;
        if (nsize == UIntPtr.Zero)
        {
            m_BaseAllocator!(m_BaseAllocatorData, ptr, osize, nsize);
            m_Allocated -= old;
            return IntPtr.Zero;
        }
        long delta = (long)nsize - old;
        if (delta > 0 && m_MayRefuse && m_Allocated + delta > MemoryLimit) return IntPtr.Zero;
        IntPtr block = m_BaseAllocator!(m_BaseAllocatorData, ptr, osize, nsize);
        if (block != IntPtr.Zero) m_Allocated += delta;
        return block;
    }

    // Pieces of one warning come with tocont set until its last one; "@" messages are control messages.
    private void Warn(IntPtr ud, IntPtr message, int tocont)
    {
        m_Warning.Append(Marshal.PtrToStringUTF8(message));
        if (tocont != 0) return;
        string text = m_Warning.ToString();
        m_Warning.Clear();
        if (text.StartsWith('@')) return;
        if (text.StartsWith("error in ", StringComparison.Ordinal)) LogManager.Error("[Lua] " + text, false);
        else LogManager.Warning("[Lua] " + text, false);
    }

    private void BeginBudget()
    {
        if (m_BudgetDepth++ > 0) return;
        m_BudgetExceeded = false;
        m_Deadline = Stopwatch.GetTimestamp() + (long)(CallBudget.TotalSeconds * Stopwatch.Frequency);
    }

    private void EndBudget()
    {
        if (m_BudgetDepth > 0) m_BudgetDepth--;
    }

    private bool IsOverBudget()
    {
        if (m_BudgetDepth == 0 || Stopwatch.GetTimestamp() <= m_Deadline) return false;
        m_BudgetExceeded = true;
        return true;
    }

    // Every call from native code into the state goes through here.
    private LuaStatus ProtectedCall(LuaState L, int nargs, int nresults, int handler)
    {
        bool mayRefuse = m_MayRefuse;
        BeginBudget();
        m_MayRefuse = true;
        try { return L.PCall(nargs, nresults, handler); }
        finally
        {
            m_MayRefuse = mayRefuse;
            EndBudget();
        }
    }

    // Native code called from a script must never be refused memory.
    private bool EnterNative()
    {
        bool mayRefuse = m_MayRefuse;
        m_MayRefuse = false;
        return mayRefuse;
    }

    private void LeaveNative(bool mayRefuse) => m_MayRefuse = mayRefuse;

    private string FunctionChunk(LuaState L, ScriptFunction? function)
    {
        if (function == null || function.IsReleased) return "a script function";
        PushReference(L, function);
        var debug = new LuaDebug();
        if (!L.GetInfo(">S", ref debug)) return "a script function";
        return debug.ShortSource + ":" + debug.LineDefined;
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KeraLua;
using LuaState = KeraLua.Lua;

namespace QKg;

public sealed partial class ScriptEnvironment
{
    private const int LuaMaskCount = 1 << 3;
    // The longest the watchdog sleeps between two looks; shorter for short budgets (a sixteenth of the budget).
    private const long MaxLookPeriodMs = 20;

    private int m_BudgetDepth;
    private bool m_BudgetExceeded;
    private TimeSpan m_CallBudget = TimeSpan.FromSeconds(1);
    private long m_BudgetMs = 1000;
    // The number of the running outermost call (0 between calls), read by the watchdog; the call it found past its
    // deadline; and, on the watchdog's side, the call it saw last and when it first saw it.
    private int m_CallSerial;
    private int m_InCall;
    private int m_ExpiredCall;
    private int m_SeenCall;
    private long m_SeenAt;
    // The main thread's count hook: off until the watchdog sees a call past its deadline.
    private readonly object m_HookLock = new();
    private bool m_HookArmed;
    private IntPtr m_CountHook;
    private int m_CountHookCount;

    private LuaAlloc? m_BaseAllocator;
    private IntPtr m_BaseAllocatorData;
    private LuaAlloc? m_Allocator;
    private LuaWarnFunction? m_WarnFunction;
    private readonly System.Text.StringBuilder m_Warning = new();
    private long m_Allocated;
    // Only Lua code may be refused memory: a failed allocation raises, and nothing may raise across native frames.
    private bool m_MayRefuse;

    /// <summary>Wall-clock time one call from native code may run, nested calls included, before it is ended with an error.</summary>
    public TimeSpan CallBudget
    {
        get => m_CallBudget;
        set
        {
            m_CallBudget = value;
            Volatile.Write(ref m_BudgetMs, (long)value.TotalMilliseconds);
            ScriptWatchdog.Nudge();
        }
    }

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

    // The setup left the main thread's count hook on: keep its function (the hook table still names the script hook
    // for this thread) and turn it off until a call runs over.
    private void InitHook()
    {
        m_CountHook = LuaHooks.lua_gethook(m_MainHandle);
        m_CountHookCount = LuaHooks.lua_gethookcount(m_MainHandle);
        if (m_CountHook == IntPtr.Zero || (LuaHooks.lua_gethookmask(m_MainHandle) & LuaMaskCount) == 0)
            throw new InvalidOperationException("script environment setup: no count hook on the main thread");
        LuaHooks.lua_sethook(m_MainHandle, IntPtr.Zero, 0, 0);
        ScriptWatchdog.Watch(this);
    }

    private void BeginBudget()
    {
        if (m_BudgetDepth++ > 0) return;
        m_BudgetExceeded = false;
        // The watchdog may have armed the hook just as the last call ended.
        if (Volatile.Read(ref m_HookArmed)) DisarmHook();
        if (++m_CallSerial == 0) m_CallSerial = 1;
        Volatile.Write(ref m_InCall, m_CallSerial);
    }

    private void EndBudget()
    {
        if (m_BudgetDepth == 0 || --m_BudgetDepth > 0) return;
        Volatile.Write(ref m_InCall, 0);
        if (Volatile.Read(ref m_HookArmed)) DisarmHook();
    }

    private bool IsOverBudget()
    {
        if (m_BudgetDepth == 0 || Volatile.Read(ref m_ExpiredCall) != m_CallSerial) return false;
        m_BudgetExceeded = true;
        return true;
    }

    private void DisarmHook()
    {
        lock (m_HookLock)
        {
            if (!m_HookArmed) return;
            m_HookArmed = false;
            LuaHooks.lua_sethook(m_MainHandle, IntPtr.Zero, 0, 0);
        }
    }

    /// <summary>
    /// The watchdog's look, on its own thread: a call counts from the first look that sees it (so it is ended at most
    /// one look period after its budget, never before); past its budget, the count hook is armed. Says in how many
    /// milliseconds to look again. Setting a hook from another thread is the interrupt the Lua library allows (it
    /// only sets the hook fields and marks the running frames); the hook itself runs on the script's thread, and a
    /// hook armed for a call that just ended only makes the next call check that it is not the expired one.
    /// </summary>
    internal long WatchdogCheck(long now)
    {
        lock (m_HookLock)
        {
            long budget = Math.Max(0, Volatile.Read(ref m_BudgetMs));
            long period = Math.Clamp(budget / 16, 1, MaxLookPeriodMs);
            int call = Volatile.Read(ref m_InCall);
            if (m_Closed || call == 0)
            {
                m_SeenCall = 0;
                return period;
            }
            if (call != m_SeenCall)
            {
                m_SeenCall = call;
                m_SeenAt = now;
            }
            long left = m_SeenAt + budget - now;
            if (left >= 0) return Math.Min(period, left + 1);
            Volatile.Write(ref m_ExpiredCall, call);
            if (!m_HookArmed)
            {
                m_HookArmed = true;
                LuaHooks.lua_sethook(m_MainHandle, m_CountHook, LuaMaskCount, m_CountHookCount);
            }
            return period;
        }
    }

    private void CloseWatch()
    {
        ScriptWatchdog.Forget(this);
        lock (m_HookLock) m_HookArmed = false;
    }

    private static class LuaHooks
    {
        [DllImport("lua54", CallingConvention = CallingConvention.Cdecl)]
        public static extern void lua_sethook(IntPtr L, IntPtr f, int mask, int count);

        [DllImport("lua54", CallingConvention = CallingConvention.Cdecl)]
        public static extern IntPtr lua_gethook(IntPtr L);

        [DllImport("lua54", CallingConvention = CallingConvention.Cdecl)]
        public static extern int lua_gethookmask(IntPtr L);

        [DllImport("lua54", CallingConvention = CallingConvention.Cdecl)]
        public static extern int lua_gethookcount(IntPtr L);
    }

    // Every call from native code into the state goes through here. Inlined, and with no try block: no managed
    // exception can come out of a protected call (natives turn theirs into script errors, and one thrown through the
    // native frames would end the process), and a native call in a try block goes through a slower marshalling stub.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private LuaStatus ProtectedCall(LuaState L, int nargs, int nresults, int handler)
    {
        bool mayRefuse = m_MayRefuse;
        BeginBudget();
        m_MayRefuse = true;
        var status = L.PCall(nargs, nresults, handler);
        m_MayRefuse = mayRefuse;
        EndBudget();
        return status;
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

using KeraLua;
using LuaState = KeraLua.Lua;

namespace QKg;

/// <summary>
/// One Lua 5.4 state with a closed surface: standard libraries without files, processes, native libraries, the
/// debug library or binary chunks; modules come only from the registered loaders, and native code is reached only
/// through the class tables registered here. Main thread only, except <see cref="QueueRelease"/>.
/// </summary>
public sealed partial class ScriptEnvironment : IDisposable
{
    /// <summary>A module loader: gets the module name, may rewrite it (the rewritten name names the chunk), gives the bytes or none.</summary>
    public delegate byte[]? ModuleLoader(ref string name);

    // Globals the binding library leaves for reaching arbitrary types; none of them may survive.
    private static readonly System.Collections.Frozen.FrozenSet<string> ms_ClrGlobals = System.Collections.Frozen.FrozenSet.ToFrozenSet(
    [
        "luanet", "import_type", "load_assembly", "make_object", "free_object", "get_method_bysig",
        "get_constructor_bysig", "ctype", "enum", "get_object_member", "CLRPackage", "import",
    ], StringComparer.Ordinal);

    private const string SetupChunk = """
        local ERR, read_module, over_budget, budget_begin, budget_end = ...
        local traceback, sethook = debug.traceback, debug.sethook
        local create, resume, cowrap = coroutine.create, coroutine.resume, coroutine.wrap
        local base_load, base_require = load, require
        local type, error, select, tostring, gsub, find = type, error, select, tostring, string.gsub, string.find

        local function pass(first, ...)
          if first == ERR then error((...), 2) end
          return first, ...
        end
        local function wrap(f) return function(...) return pass(f(...)) end end
        local function msgh(m) return traceback(tostring(m), 2) end

        -- Every call from native code runs under a time budget; the hook raises in the running function. On the main
        -- thread the native side turns the hook off and has it armed only once a call is past its deadline.
        local HOOK_COUNT = 1000
        local function budget_hook()
          if over_budget() then error("script call over its time budget", 2) end
        end
        sethook(budget_hook, "", HOOK_COUNT)
        -- A Lua hook is kept per thread: each coroutine sets it again when it starts.
        local function hooked(f)
          return function(...)
            sethook(budget_hook, "", HOOK_COUNT)
            return f(...)
          end
        end
        -- A script that catches the budget's error still ends: over budget, a caught failure is raised again.
        local base_pcall, base_xpcall = pcall, xpcall
        local function recatch(ok, ...)
          if not ok and over_budget() then error((...), 0) end
          return ok, ...
        end
        pcall = function(...) return recatch(base_pcall(...)) end
        xpcall = function(...) return recatch(base_xpcall(...)) end
        coroutine.resume = function(...) return recatch(resume(...)) end
        coroutine.create = function(f)
          if type(f) ~= "function" then return create(f) end
          return create(hooked(f))
        end
        coroutine.wrap = function(f)
          if type(f) ~= "function" then return cowrap(f) end
          return cowrap(hooked(f))
        end

        -- Finalizers run with hooks off: each runs in its own hooked coroutine under its own budget.
        local base_setmetatable, rawget, rawset = setmetatable, rawget, rawset
        local guarded = setmetatable({}, { __mode = "k" })
        local function guard_gc(f)
          local g = guarded[f]
          if g then return g end
          g = function(o)
            budget_begin()
            local ok, e = resume(create(hooked(f)), o)
            budget_end()
            if not ok then error(e, 0) end
          end
          guarded[g] = g
          guarded[f] = g
          return g
        end
        setmetatable = function(t, mt)
          if type(mt) == "table" then
            local gc = rawget(mt, "__gc")
            if type(gc) == "function" then rawset(mt, "__gc", guard_gc(gc)) end
          end
          return base_setmetatable(t, mt)
        end

        dofile, loadfile, io, debug = nil, nil, nil, nil
        package.loaded.io, package.loaded.debug = nil, nil
        string.dump = nil
        for _, k in ipairs({ "execute", "exit", "remove", "rename", "tmpname", "getenv", "setlocale" }) do os[k] = nil end
        package.loadlib, package.searchpath, package.path, package.cpath = nil, nil, "", ""

        load = function(chunk, chunkname, mode, ...)
          if select("#", ...) > 0 then return base_load(chunk, chunkname, "t", (...)) end
          return base_load(chunk, chunkname, "t")
        end

        local searchers = package.searchers
        for i = #searchers, 1, -1 do searchers[i] = nil end
        searchers[1] = function(name)
          local f = package.preload[name]
          if f ~= nil then return f, ":preload:" end
          return "\n\tno field package.preload['" .. name .. "']"
        end
        local read = wrap(read_module)
        searchers[2] = function(name)
          local text, file, chunkname = read(name)
          if text == nil then return "\n\t" .. file end
          local chunk, err = base_load(text, "@" .. chunkname, "t")
          if chunk == nil then error("error loading module '" .. name .. "' from '" .. file .. "':\n\t" .. err, 0) end
          return chunk, file
        end

        -- One key per module: its slash path, whichever spelling the script used.
        require = function(name)
          if type(name) ~= "string" then error("bad argument #1 to 'require' (string expected, got " .. type(name) .. ")", 2) end
          if find(name, "..", 1, true) or find(name, "[\\:]") or find(name, "^/") then
            error("module '" .. name .. "' refused: not a name inside the script package", 2)
          end
          return base_require((gsub(name, "%.", "/")))
        end

        return msgh, wrap
        """;

    private readonly NLua.Lua m_Owner;
    private readonly LuaState m_State;
    private readonly IntPtr m_MainHandle;
    private readonly List<ModuleLoader> m_Loaders = new();
    private readonly List<LuaFunction> m_Pinned = new();
    private LuaState? m_Running;
    private int m_MessageHandlerRef;
    private int m_WrapRef;
    private bool m_Closed;

    public ScriptEnvironment()
    {
        m_Owner = new NLua.Lua();
        m_State = m_Owner.State;
        m_MainHandle = m_State.Handle;
        foreach (var name in ms_ClrGlobals)
        {
            m_State.PushNil();
            m_State.SetGlobal(name);
        }
        InitReferences();
        RunSetup();
        RunPatternSetup();
        InitHandles();
        InitLimits();
        InitHook();
    }

    public bool IsClosed => m_Closed;

    /// <summary>The state native code is running on: a coroutine's while it calls in, else the main one.</summary>
    private LuaState State => m_Running ?? m_State;

    /// <summary>Appends a loader to the chain consulted by require after the preload table.</summary>
    public void AddLoader(ModuleLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        m_Loaders.Add(loader);
    }

    private void RunSetup()
    {
        var L = m_State;
        int top = L.GetTop();
        if (L.LoadString(SetupChunk, "=setup") != LuaStatus.OK)
            throw new InvalidOperationException("script environment setup: " + L.ToString(-1, false));
        PushErrorMark(L);
        PushNative(L, "read_module", ReadModule);
        PushNative(L, "over_budget", call => call.Push(IsOverBudget()));
        PushNative(L, "budget_begin", _ =>
        {
            BeginBudget();
            return 0;
        });
        PushNative(L, "budget_end", _ =>
        {
            EndBudget();
            return 0;
        });
        if (L.PCall(5, 2, 0) != LuaStatus.OK)
            throw new InvalidOperationException("script environment setup: " + L.ToString(-1, false));
        m_WrapRef = L.Ref(LuaRegistry.Index);
        m_MessageHandlerRef = L.Ref(LuaRegistry.Index);
        L.SetTop(top);
    }

    // Gives (text, file, chunk name) for a module of the chain, or (nil, reason).
    private int ReadModule(ScriptCall call)
    {
        string original = call.String(1) ?? "";
        foreach (var loader in m_Loaders)
        {
            string name = original;
            byte[]? bytes = loader(ref name);
            if (bytes == null) continue;
            call.PushBytes(bytes);
            call.Push(ModuleFileName(name));
            call.Push(name);
            return 3;
        }
        call.PushNil();
        call.Push("no module '" + original + "' in the script package");
        return 2;
    }

    /// <summary>The script package's file of a module name that uses slashes.</summary>
    public static string ModuleFileName(string name) => "LuaScripts/" + name + ".bytes";

    /// <summary>Runs a text with a chunk name (and an environment table when given); gives its results or raises <see cref="ScriptException"/>.</summary>
    public object?[] DoString(string chunk, string chunkName, ScriptTable? env = null)
    {
        ThrowIfClosed();
        var L = State;
        int top = L.GetTop();
        PushMessageHandler(L);
        if (L.LoadString(chunk, "=" + chunkName) != LuaStatus.OK)
        {
            string message = L.ToString(-1, false) ?? "syntax error";
            L.SetTop(top);
            throw new ScriptException(message);
        }
        if (env != null)
        {
            PushValue(L, env);
            // A text chunk's first upvalue is its environment.
            L.SetUpValue(-2, 1);
        }
        return CallAndCollect(L, top, 0, chunkName);
    }

    /// <summary>Calls the global require with the name as an argument (never spliced into code); raises on failure.</summary>
    public object?[] Require(string name)
    {
        ThrowIfClosed();
        var L = State;
        int top = L.GetTop();
        PushMessageHandler(L);
        L.GetGlobal("require");
        L.PushString(name);
        return CallAndCollect(L, top, 1, name);
    }

    // The function and its arguments sit above the handler at top + 1.
    private object?[] CallAndCollect(LuaState L, int top, int nargs, string chunk)
    {
        if (ProtectedCall(L, nargs, -1, top + 1) != LuaStatus.OK) throw PopError(L, top, chunk);
        int n = L.GetTop() - top - 1;
        var results = new object?[n];
        for (int i = 0; i < n; i++) results[i] = ToValue(L, top + 2 + i);
        L.SetTop(top);
        return results;
    }

    private ScriptException PopError(LuaState L, int top, string chunk)
    {
        string message = L.Type(-1) == LuaType.String ? L.ToString(-1, false) : "script error (" + L.TypeName(-1) + ")";
        L.SetTop(top);
        // The budget's own message names the line; when handling it failed too, say which chunk ran over.
        if (m_BudgetExceeded && !message.Contains("time budget", StringComparison.Ordinal))
            message = "script call over its time budget in " + chunk + " (" + message + ")";
        return new ScriptException(message);
    }

    private void PushMessageHandler(LuaState L) => L.RawGetInteger(LuaRegistry.Index, m_MessageHandlerRef);

    /// <summary>Full collection of the state.</summary>
    public void CollectGarbage()
    {
        if (m_Closed) return;
        BeginBudget();
        try { m_State.GarbageCollector(LuaGC.Collect, 0); }
        finally { EndBudget(); }
    }

    /// <summary>The maintenance step: applies queued give-backs and drops a bounded batch of destroyed native objects.</summary>
    public void Tick()
    {
        if (m_Closed) return;
        ApplyReleases();
        SweepHandles();
    }

    private void ThrowIfClosed()
    {
        if (m_Closed) throw new ObjectDisposedException(nameof(ScriptEnvironment));
    }

    /// <summary>Closes the state; later calls do nothing or raise, and late give-backs are ignored.</summary>
    public void Dispose()
    {
        if (m_Closed) return;
        CloseWatch();
        m_Closed = true;
        m_Owner.Dispose();
    }
}

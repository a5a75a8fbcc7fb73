namespace QKg;

/// <summary>One script listener: a script function, an optional owner table and a group id.</summary>
public sealed class EventLua
{
    /// <summary>
    /// Handle of one script function, made by the script bridge. It receives the whole argument list;
    /// the bridge spreads the entries over the script function's parameters.
    /// </summary>
    public delegate void LuaFunc(object?[] args);

    public const int MaxParameterCount = 8;

    private int m_GID;
    private LuaFunc? m_Func;
    private IDisposable? m_Self;

    /// <param name="luaTable">owner table, passed first to the function; disposing it hands it back to the bridge</param>
    public EventLua(int groupID, LuaFunc? func, IDisposable? luaTable)
    {
        m_GID = groupID;
        m_Func = func;
        m_Self = luaTable;
    }

    public int GroupID => m_GID;

    public bool IsSameGroup(int groupID) => groupID == m_GID;

    // Delegate equality: the same bridge handle, or two handles on the same target and method.
    public bool IsSameFunction(LuaFunc? func) => func != null && m_Func != null && m_Func == func;

    public bool ExistFunction() => m_Func != null;

    public void DoFunction(object?[]? args)
    {
        var func = m_Func;
        if (func == null) return;

        int n = args?.Length ?? 0;
        if (n > MaxParameterCount)
        {
            LogManager.Error("LuaEvent do function parameters of the largest only 8", true);
            return;
        }

        object?[] callArgs;
        if (m_Self != null)
        {
            callArgs = new object?[n + 1];
            callArgs[0] = m_Self;
            if (n > 0) Array.Copy(args!, 0, callArgs, 1, n);
        }
        else
        {
            callArgs = n == 0 ? [] : (object?[])args!.Clone();
        }
        func(callArgs);
    }

    /// <summary>Final: the record never calls again and its owner table is handed back.</summary>
    public void Release()
    {
        m_GID = -1;
        m_Func = null;
        var self = m_Self;
        m_Self = null;
        self?.Dispose();
    }
}

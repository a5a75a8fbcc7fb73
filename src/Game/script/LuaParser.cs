namespace QKg;

/// <summary>The main Lua environment. No interpreter is hosted yet: the maintenance step has nothing to release.</summary>
public static class LuaParser
{
    public static long TickCount { get; private set; }

    /// <summary>Per-frame maintenance step.</summary>
    public static void Tick() => TickCount++;

    /// <summary>Runs a script module; without an environment it logs the failure and gives none.</summary>
    public static object?[]? RunScript(string filename)
    {
        LogManager.Error("LuaParser has no script environment, script not run: " + filename);
        return null;
    }

    internal static void ResetForTests() => TickCount = 0;
}

namespace QKg;

/// <summary>The main script environment: created with its module loader at first use, ticked by the driver, never closed.</summary>
public static class LuaParser
{
    public const string MODULE_FOLDER = "LuaScripts/";
    public const string MODULE_EXTENSION = ".bytes";

    static LuaParser() => StaticResets.Join(typeof(LuaParser), ResetForTests);

    private static ScriptEnvironment? ms_Environment;

    /// <summary>
    /// Reads one file of the script package by its full relative name ("LuaScripts/a/b/c.bytes"); none when absent.
    /// The one place module bytes come from, so the asset facade can take it over.
    /// </summary>
    internal static Func<string, byte[]?> ReadModuleFile { get; set; } = ReadBuiltinModule;

    public static ScriptEnvironment Environment
    {
        get
        {
            if (ms_Environment == null)
            {
                ms_Environment = new ScriptEnvironment();
                Initialize();
            }
            return ms_Environment;
        }
    }

    public static long TickCount { get; private set; }

    private static void Initialize()
    {
        AddLuaLoader();
        ScriptClasses.Register(ms_Environment!);
    }

    private static void AddLuaLoader() => ms_Environment!.AddLoader(LuaLoader);

    private static byte[]? LuaLoader(ref string name)
    {
        name = name.Replace('.', '/');
        if (!IsPackageName(name))
        {
            LogManager.Error("Lua module name refused: " + name);
            return null;
        }
        string fileName = ScriptEnvironment.ModuleFileName(name);
        LogManager.FormatInfo("Load Build Lua File: {0} => {1}", name, fileName);
        return ReadModuleFile(fileName);
    }

    // Names from scripts become file names: letters, digits, '_' and '-' in non-empty parts separated by '/'.
    internal static bool IsPackageName(string name)
    {
        if (name.Length == 0 || name.Length > 200) return false;
        bool partStart = true;
        foreach (char c in name)
        {
            if (c == '/')
            {
                if (partStart) return false;
                partStart = true;
                continue;
            }
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')) return false;
            partStart = false;
        }
        return !partStart;
    }

    private static byte[]? ReadBuiltinModule(string fileName)
    {
        if (SystemSwitch.ReleaseMode) return XmlParser.LoadBytes(fileName);
        // Built-in lookup by the full path, so two modules with the same last name part stay apart.
        return ResourceManager.LoadBuiltinBytes(FileUtils.GetFilePathWithoutExtension(fileName));
    }

    private static object?[]? DoString(string chunk, string chunkName, ScriptTable? env = null)
    {
        try
        {
            return Environment.DoString(chunk, chunkName, env);
        }
        catch (ScriptException e)
        {
            LogManager.Except(e);
            return null;
        }
    }

    private static object?[]? Require(string name)
    {
        try
        {
            return Environment.Require(name);
        }
        catch (ScriptException e)
        {
            LogManager.Except(e);
            return null;
        }
    }

    /// <summary>Runs a module once per environment; none when it failed (logged).</summary>
    public static object?[]? RunScript(string name) => Require(name);

    /// <summary>The module's value when it is a table, else none.</summary>
    public static ScriptTable? LoadTable(string name)
    {
        var results = Require(name);
        return results is { Length: > 0 } && results[0] is ScriptTable table ? table : null;
    }

    /// <summary>Runs a text in the main environment; none when it failed (logged).</summary>
    internal static object?[]? Run(string chunk, string chunkName) => DoString(chunk, chunkName);

    public static void Tick()
    {
        TickCount++;
        Environment.Tick();
    }

    internal static void ResetForTests()
    {
        TickCount = 0;
        ms_Environment?.Dispose();
        ms_Environment = null;
        ReadModuleFile = ReadBuiltinModule;
    }
}

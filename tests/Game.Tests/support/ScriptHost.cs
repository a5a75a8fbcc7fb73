using System.Text;
using QKFishing;
using QKg;

namespace Game.Tests.support;

/// <summary>
/// A fresh main script environment per test, with the event bus up, the logger's lines captured and the script
/// hooks cleared. Modules come from <see cref="Modules"/> (by package file name), then from the built-in package.
/// </summary>
public sealed class ScriptHost : IDisposable
{
    private readonly Func<string, byte[]?> m_BuiltinRead;

    public ScriptHost()
    {
        Console = new CapturedConsole(logLines: true);
        ResetStatics();
        SystemConfig.Setting = new LocalSetting();
        EventDispatcher.Initialize();
        m_BuiltinRead = LuaParser.ReadModuleFile;
        LuaParser.ReadModuleFile = Read;
    }

    public CapturedConsole Console { get; }

    /// <summary>Script package files by name ("LuaScripts/a/b.bytes") standing in front of the built-in package.</summary>
    public Dictionary<string, string> Modules { get; } = new(StringComparer.Ordinal);

    /// <summary>Every package file read, in order.</summary>
    public List<string> Reads { get; } = new();

    public ScriptEnvironment Env => LuaParser.Environment;

    public void Module(string dottedName, string text) => Modules[ScriptEnvironment.ModuleFileName(dottedName.Replace('.', '/'))] = text;

    private byte[]? Read(string fileName)
    {
        Reads.Add(fileName);
        return Modules.TryGetValue(fileName, out var text) ? Encoding.UTF8.GetBytes(text) : m_BuiltinRead(fileName);
    }

    /// <summary>Runs a chunk; a script failure fails the test with the script's message.</summary>
    public object?[] Do(string chunk) => Env.DoString(chunk, "test");

    /// <summary>The first result of an expression.</summary>
    public object? Eval(string expression) => Do("return " + expression).FirstOrDefault();

    /// <summary>The script's error message of a chunk that must fail.</summary>
    public string Fails(string chunk) => Assert.Throws<ScriptException>(() => Do(chunk)).Message;

    /// <summary>Lines of the logger at this level tag ("[Except]") that contain the fragment.</summary>
    public string[] Logged(string level, string fragment) =>
        Console.LogLines.Where(l => l.StartsWith(level, StringComparison.Ordinal) && l.Contains(fragment, StringComparison.Ordinal)).ToArray();

    /// <summary>Collects both heaps and runs the maintenance step, so every let-go reference is given back.</summary>
    public void Collect()
    {
        for (int i = 0; i < 2; i++)
        {
            Env.CollectGarbage();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Env.Tick();
        }
    }

    private static void ResetStatics()
    {
        // Modules are read from the built-in package, whatever switches an earlier test left behind.
        SystemSwitch.ResetForTests();
        LuaListen.ResetForTests();
        LuaHelper.ResetForTests();
        NetDataLuaReceiver.ResetForTests();
        TimerManager.Clear();
        EventDispatcher.Exit();
        LuaParser.ResetForTests();
    }

    public void Dispose()
    {
        ResetStatics();
        Console.Dispose();
    }
}

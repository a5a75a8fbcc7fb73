using Platform.Assets;
using Platform.Runtime;
using QKg;

namespace YJ;

/// <summary>
/// The framework's own script environment beside the game's: modules from loose files, built-in text resources or
/// one script bundle, and a maintenance tick at most once a second. Main thread only.
/// </summary>
public class Lua : Singleton<Lua>
{
    static Lua() => StaticResets.Join(typeof(Lua), ResetForTests);

    private static ScriptEnvironment? ms_Env;

    /// <summary>The script bundle's path below the persistent data folder.</summary>
    public static string abPath = "AssetBundles/lua";

    public readonly Timer timer = new();

    private const int TICK_KEY = 0;
    private const float TICK_SECONDS = 1f;

    /// <summary>The environment, made at first use with the same time budget and memory cap as the game's.</summary>
    public static ScriptEnvironment env
    {
        get
        {
            if (ms_Env == null)
            {
                ms_Env = new ScriptEnvironment();
                FrameworkScriptClasses.Register(ms_Env);
            }
            return ms_Env;
        }
    }

    /// <summary>Adds the file loaders of the game's, the framework's and the given script folder; runs nothing.</summary>
    public void LoadByFile(string path)
    {
        Debug.Print("Lua => LoadByFile");
        AddFileLoader("Olvex/Fishing/Script/Lua");
        AddFileLoader("YJ/Scripts/Lua");
        AddFileLoader(path);
    }

    /// <summary>Adds the loader of the built-in resource folder and runs the entry module "main".</summary>
    public void LoadByResource(string path)
    {
        Debug.Print("Lua => LoadByResource");
        env.AddLoader((ref string name) =>
        {
            if (!LuaParser.IsPackageName(name)) return null;
            name = path + "/" + name + ".lua";
            return ResourceManager.LoadBuiltinBytes(name);
        });
        RunMain();
    }

    /// <summary>Reads the script bundle with asset names turned into module names below the folder <paramref name="path"/>.</summary>
    public void LoadByAB(string path)
    {
        string prefix = path.ToLowerInvariant();
        LoadByAB(asset => asset.Replace(prefix, "").Replace(".lua.txt", "").Replace('/', '.'));
    }

    /// <summary>Reads every text of the script bundle into memory under the module name <paramref name="fnRequire"/> makes of it, then runs "main".</summary>
    public void LoadByAB(Func<string, string> fnRequire)
    {
        Debug.Print("Lua => LoadByAB");
        string file = Application.PersistentDataPath + "/" + abPath;
        var modules = ReadBundle(file, fnRequire);
        if (modules == null) return;
        Debug.Print("Lua:LoadByAB -> " + modules.Count);
        // The require wrapper hands loaders slash paths; the bundle's keys are dotted and lower case.
        env.AddLoader((ref string name) => modules.TryGetValue(name.Replace('/', '.').ToLowerInvariant(), out var bytes) ? bytes : null);
        RunMain();
    }

    /// <summary>The owner's per-frame call: the environment's maintenance tick on the first call and then once a second.</summary>
    public void Update()
    {
        timer.Update();
        if (ms_Env != null && timer.CD(TICK_KEY, TICK_SECONDS)) ms_Env.Tick();
    }

    public void Unload() => ms_Env?.Dispose();

    private static void RunMain() => env.DoString("require 'main'", "chunk");

    private static void AddFileLoader(string root)
    {
        env.AddLoader((ref string name) =>
        {
            if (!LuaParser.IsPackageName(name)) return null;
            string file = Application.ContentPath + "/" + root + "/" + name + ".lua";
            ConsoleLog.Log(" made" + file);
            if (!File.Exists(file)) return null;
            name = file;
            return File.ReadAllBytes(file);
        });
    }

    // None when there is no bundle; a damaged one is refused with an error and adds nothing.
    private static Dictionary<string, byte[]>? ReadBundle(string file, Func<string, string> fnRequire)
    {
        if (!File.Exists(file))
        {
            Debug.Assert(false, "Lua:LoadByAB null");
            return null;
        }
        AssetBundle bundle;
        try { bundle = AssetBundle.LoadFromFile(file); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Debug.Error("Lua:LoadByAB refused " + file + ": " + e.Message);
            return null;
        }
        var modules = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        try
        {
            foreach (string asset in bundle.GetAllAssetNames())
            {
                if (bundle.LoadAsset<TextAsset>(asset) is { } text) modules[fnRequire(asset)] = text.Bytes;
            }
        }
        catch (FormatException e)
        {
            Debug.Error("Lua:LoadByAB refused " + file + ": " + e.Message);
            return null;
        }
        finally
        {
            bundle.Unload(true);
        }
        return modules;
    }

    private static void ResetForTests()
    {
        ms_Env?.Dispose();
        ms_Env = null;
        abPath = "AssetBundles/lua";
    }
}

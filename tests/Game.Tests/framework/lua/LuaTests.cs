/*
 * Checks the script environment's three sources of modules (loose files, built-in resources and a
 * script bundle) and its upkeep: ticking, budgets, collection and unloading. Each test gets a
 * fresh runtime, temporary folders and Lua object, writes script files, picks a source with one of
 * the LoadBy methods and then requires modules or reads globals. The environment is reached
 * through the static Lua.env, so calls on m_Lua show their effect there.
 */
using System.Text;
using Packager;
using Platform.Runtime;
using QKg;
using Lua = YJ.Lua;

namespace Game.Tests.framework.lua;

public sealed class LuaTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly CoreTestEnvironment m_Env = new(copyBuiltinContent: false);
    private readonly AppFoldersScope m_Folders;
    private readonly Lua m_Lua = new();

    /// <summary>
    /// The folder scope needs the root of m_Env, which a field initializer cannot refer to, so it
    /// is made here after the other fields.
    /// </summary>
    public LuaTests() => m_Folders = new AppFoldersScope(m_Env.Root);

    /// <summary>
    /// Undone in reverse order of creation: the folder scope rests on the test environment's root
    /// and has to go first.
    /// </summary>
    public void Dispose()
    {
        m_Folders.Dispose();
        m_Env.Dispose();
        m_Runtime.Dispose();
    }

    /// <summary>
    /// Reads a script global or a small expression through a chunk of its own. A Lua integer comes
    /// back as a long, hence 42L and 2L in the checks.
    /// </summary>
    private static object? Eval(string expression) => Lua.env.DoString("return " + expression, "test")[0];

    [Fact]
    public void Loose_files_are_looked_for_under_the_games_then_the_frameworks_then_the_given_folder()
    {
        AppFoldersScope.Write(m_Folders.Data, "Mine/ui/panel.lua", "return 'mine'");
        m_Lua.LoadByFile("Mine");
        // The dot in the module name becomes a folder separator. The file exists only in the last
        // folder, so all three paths are tried and each leaves a console line.
        Assert.Equal("mine", Lua.env.Require("ui.panel")[0]);
        string Made(string root) => " made" + m_Folders.Data + "/" + root + "/ui/panel.lua";
        Assert.Equal(new[] { Made("Olvex/Fishing/Script/Lua"), Made("YJ/Scripts/Lua"), Made("Mine") },
            m_Env.Console.Texts.Where(t => t.StartsWith(" made", StringComparison.Ordinal)));

        AppFoldersScope.Write(m_Folders.Data, "YJ/Scripts/Lua/shared.lua", "return 'framework'");
        AppFoldersScope.Write(m_Folders.Data, "Mine/shared.lua", "return 'mine'");
        // Both folders now hold this module and the framework's copy wins, because the folder
        // given to LoadByFile is searched last.
        Assert.Equal("framework", Lua.env.Require("shared")[0]);
    }

    [Fact]
    public void A_file_module_is_named_by_its_file_and_a_missing_one_fails_the_require()
    {
        AppFoldersScope.Write(m_Folders.Data, "Mine/bad.lua", "error('broken here')");
        m_Lua.LoadByFile("Mine");
        // Long chunk names are cut at their start by the interpreter.
        Assert.Contains("appdata/Mine/bad.lua:1: broken here", Assert.Throws<ScriptException>(() => Lua.env.Require("bad")).Message);
        Assert.Contains("module 'nothing'", Assert.Throws<ScriptException>(() => Lua.env.Require("nothing")).Message);
    }

    [Fact]
    public void Built_in_resources_give_the_modules_and_main_runs_at_once()
    {
        AppFoldersScope.Write(m_Env.ContentRoot, "Scripts/main.lua.txt", "local m = require 'util.math' started = m.twice(21)");
        AppFoldersScope.Write(m_Env.ContentRoot, "Scripts/util/math.lua.txt", "return { twice = function(x) return 2 * x end }");
        // Running main is part of this call: it requires util.math from the same folder and sets
        // the global to 2 * 21 = 42.
        m_Lua.LoadByResource("Scripts");
        Assert.Equal(42L, Eval("started"));
    }

    [Fact]
    public void Without_a_resource_main_the_load_raises_the_missing_module_error()
    {
        Assert.Contains("module 'main'", Assert.Throws<ScriptException>(() => m_Lua.LoadByResource("Nowhere")).Message);
    }

    /// <summary>
    /// Puts a bundle where LoadByAB looks for it, under the persistent folder. Entry names carry
    /// the full path with the .lua.txt ending, and the texts are stored as UTF-8.
    /// </summary>
    private void WriteBundle(params (string Name, string Text)[] entries)
    {
        string file = Path.Combine(m_Folders.Persistent, "AssetBundles", "lua");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        BundleWriter.WriteBundle(file, entries.Select(e => (e.Name, Encoding.UTF8.GetBytes(e.Text))));
    }

    [Fact]
    public void The_script_bundle_is_read_into_memory_and_modules_are_found_whatever_their_letter_case()
    {
        WriteBundle(("yj/lua/main.lua.txt", "local i = require 'Init.Main' started = i.name"), ("yj/lua/init/main.lua.txt", "return { name = 'init' }"));
        // The prefix and the required name are in mixed case while the entries are in lower case,
        // yet both modules are found.
        m_Lua.LoadByAB("YJ/Lua/");
        Assert.Equal("init", Eval("started"));
        // The texts live on in memory: the bundle file may go.
        File.Delete(Path.Combine(m_Folders.Persistent, "AssetBundles", "lua"));
        // Lua caches modules by their exact name, so this new spelling is not served from the
        // cache and the loader has to find the text again, now without the file.
        Assert.Equal("init", Eval("(require 'INIT.MAIN').name"));
    }

    [Fact]
    public void Without_a_bundle_nothing_runs_and_no_loader_is_added()
    {
        m_Lua.LoadByAB("yj/lua/");
        // A main script among the built-in resources must not be picked up in place of the absent
        // bundle, so the global stays null.
        AppFoldersScope.Write(m_Env.ContentRoot, "Scripts/main.lua.txt", "started = true");
        Assert.Null(Eval("started"));
        Assert.Empty(m_Env.Console.Failures);
    }

    [Fact]
    public void A_damaged_bundle_is_refused_with_one_error_and_adds_nothing()
    {
        string file = Path.Combine(m_Folders.Persistent, "AssetBundles", "lua");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, Encoding.UTF8.GetBytes("not a zip at all"));
        m_Lua.LoadByAB("yj/lua/");
        Assert.Single(m_Env.Console.Failures, f => f.Contains("Lua:LoadByAB refused", StringComparison.Ordinal));
        // No loader was added for the damaged bundle, so the module cannot be found.
        Assert.Throws<ScriptException>(() => Lua.env.Require("main"));
    }

    [Fact]
    public void Update_ticks_the_environment_on_its_first_call_and_then_once_a_second()
    {
        var ticked = new List<int>();
        // 180 frames at 60 a second make three seconds, room for ticks near frames 0, 60 and 120.
        for (int frame = 0; frame < 180; frame++)
        {
            m_Runtime.Host.Step(1.0 / 60);
            var table = (ScriptTable)Lua.env.DoString("return {}", "test")[0]!;
            // Leaves one release pending in each frame. A count of zero after Update therefore
            // shows that the environment ticked in that very frame.
            table.Dispose();
            m_Lua.Update();
            if (Lua.env.PendingReleaseCount == 0) ticked.Add(frame);
        }
        Assert.Equal(3, ticked.Count);
        Assert.Equal(0, ticked[0]);
        // One frame of slack either way, since 1/60 has no exact binary form and the summed time
        // can cross a second a frame early or late.
        Assert.InRange(ticked[1] - ticked[0], 59, 61);
        Assert.InRange(ticked[2] - ticked[1], 59, 61);
    }

    [Fact]
    public void It_has_the_main_environments_budgets_a_runaway_module_ends_and_the_environment_stays_usable()
    {
        Assert.Equal(LuaParser.Environment.CallBudget, Lua.env.CallBudget);
        Assert.Equal(LuaParser.Environment.MemoryLimit, Lua.env.MemoryLimit);
        Assert.NotSame(LuaParser.Environment, Lua.env);

        // Lowered only after the defaults have been compared, so that both runaway modules end
        // soon.
        Lua.env.CallBudget = TimeSpan.FromMilliseconds(40);
        Lua.env.MemoryLimit = 16L << 20;
        AppFoldersScope.Write(m_Folders.Data, "Mine/spin.lua", "while true do end");
        // Each pass keeps another string of about 1 MiB, so the limit of 16 MiB is reached after
        // some 16 of the million passes.
        AppFoldersScope.Write(m_Folders.Data, "Mine/hog.lua", "local t, s = {}, string.rep('x', 1 << 20) for i = 1, 1e6 do t[i] = s .. i end");
        m_Lua.LoadByFile("Mine");
        Assert.Contains("time budget", Assert.Throws<ScriptException>(() => Lua.env.Require("spin")).Message);
        Assert.Contains("not enough memory", Assert.Throws<ScriptException>(() => Lua.env.Require("hog")).Message);
        // Frees what the failed module left behind before the environment is used again.
        Lua.env.CollectGarbage();
        Assert.Equal(2L, Eval("1 + 1"));
    }

    [Fact]
    public void Unload_closes_the_environment_and_updates_after_it_do_nothing()
    {
        // Kept in a local so that the checks below reach the closed environment itself, whatever
        // the static property gives after Unload.
        var env = Lua.env;
        m_Lua.Unload();
        Assert.True(env.IsClosed);
        m_Lua.Update();
        Assert.Throws<ObjectDisposedException>(() => env.DoString("return 1", "test"));
    }

    [Fact]
    public void The_scripts_collection_call_collects_this_environment_not_the_main_one()
    {
        // One released table waits in each environment, so the two counts below tell which of them
        // was collected.
        var main = (ScriptTable)LuaParser.Environment.DoString("return {}", "test")[0]!;
        var mine = (ScriptTable)Lua.env.DoString("return {}", "test")[0]!;
        main.Dispose();
        mine.Dispose();
        QKFishing.LuaHelper.App.GC();
        Assert.Equal(0, Lua.env.PendingReleaseCount);
        Assert.Equal(1, LuaParser.Environment.PendingReleaseCount);
    }
}

/*
 * Loads Lua modules through `LuaParser` and through the script's own `require`, and checks naming,
 * caching and failures. `m_Host.Module` supplies a module's text, `Reads` lists the files fetched,
 * and `Logged` finds the messages written. Failures in `RunScript` show up as null plus a log
 * line, whereas `require` raises them inside the script.
 */
using QKg;

namespace Game.Tests.script;

public sealed class LuaParserTests : IDisposable
{
    private readonly ScriptHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void A_dotted_module_reads_its_slash_path_file_and_names_its_chunk_after_it()
    {
        m_Host.Module("a.b.c", "return { where = function() error('here') end }");

        var table = LuaParser.LoadTable("a.b.c");

        Assert.NotNull(table);
        Assert.Equal(["LuaScripts/a/b/c.bytes"], m_Host.Reads);
        Assert.Single(m_Host.Logged("[Info]", "Load Build Lua File: a/b/c => LuaScripts/a/b/c.bytes"));
        // The error text starts with the chunk name and line, so this shows that the chunk is
        // named by its slash path.
        Assert.Contains("a/b/c:1: here", m_Host.Fails("require('a.b.c').where()"));
    }

    [Fact]
    public void A_module_runs_once_whichever_spelling_requires_it()
    {
        // The module counts its own runs in a global, so a second run under another spelling would
        // make `runs` 2 and add another file read.
        m_Host.Module("ui.shop", "runs = (runs or 0) + 1 return runs");

        LuaParser.RunScript("ui.shop");
        LuaParser.RunScript("ui/shop");
        m_Host.Do("require 'ui.shop' require 'ui/shop'");

        Assert.Equal(1L, m_Host.Eval("runs"));
        Assert.Single(m_Host.Reads);
    }

    [Fact]
    public void Modules_with_the_same_last_name_part_stay_apart()
    {
        m_Host.Module("ui.main", "return 'ui'");
        m_Host.Module("battle.main", "return 'battle'");

        Assert.Equal("ui", LuaParser.RunScript("ui.main")![0]);
        Assert.Equal("battle", LuaParser.RunScript("battle.main")![0]);
    }

    [Theory]
    [InlineData("return 1 +", "unexpected symbol near <eof>")]
    [InlineData("local t = nil return t.x", "attempt to index a nil value")]
    public void A_failing_module_logs_one_exception_with_its_name_and_the_environment_stays_usable(string text, string message)
    {
        // One case fails while compiling and the other while running; both must end in the same
        // null and single log entry, and leave later modules loadable.
        m_Host.Module("broken.mod", text);
        m_Host.Module("fine.mod", "return 7");

        Assert.Null(LuaParser.RunScript("broken.mod"));

        var lines = m_Host.Logged("[Except]", message);
        Assert.Single(lines);
        Assert.Contains("broken/mod", lines[0]);
        Assert.Equal(7L, LuaParser.RunScript("fine.mod")![0]);
        Assert.Equal(2L, m_Host.Eval("1 + 1"));
    }

    [Fact]
    public void A_missing_module_gives_none_with_the_not_found_message()
    {
        Assert.Null(LuaParser.RunScript("no.such"));
        Assert.Single(m_Host.Logged("[Except]", "module 'no/such' not found"));
    }

    [Fact]
    public void Load_table_of_a_module_that_returns_no_table_gives_none_and_logs_nothing()
    {
        m_Host.Module("num", "return 5");
        // This module returns nothing at all, while the other returns a number; neither counts as
        // an error, so only null tells the caller.
        m_Host.Module("none", "x = 1");

        Assert.Null(LuaParser.LoadTable("num"));
        Assert.Null(LuaParser.LoadTable("none"));
        Assert.Empty(m_Host.Logged("[Except]", ""));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b")]
    [InlineData("c:x")]
    [InlineData("a..b")]
    [InlineData("a b")]
    public void Names_that_could_leave_the_package_are_refused_before_anything_is_read(string name)
    {
        // The name is placed inside a quoted Lua string, so its backslash is doubled; otherwise
        // Lua would read \b as an escape and test a different name.
        m_Host.Fails("require(...)".Replace("...", "'" + name.Replace("\\", "\\\\") + "'"));
        Assert.Null(LuaParser.RunScript(name));
        Assert.Empty(m_Host.Reads);
    }

    [Fact]
    public void Run_script_passes_the_name_as_a_value_never_as_code()
    {
        // The name closes a quote and a bracket and then assigns a global, so if it were pasted
        // into script text, `injected` would be set instead of nil.
        Assert.Null(LuaParser.RunScript("x' ) injected = true --"));
        Assert.Null(m_Host.Eval("injected"));
    }
}

/*
 * Boots the whole game in a test host and checks what the main Lua script leaves behind. The tests
 * share one path: create the host, optionally damage its content, boot, then run until Started
 * holds. A good script fills the native hook delegates, finishes the start-up bar and logs no
 * exception; a broken one is reported and leaves the bar unfinished.
 */
using Game.Tests.core;
using Platform.Runtime;
using QKFishing;
using QKg;

namespace Game.Tests.gamelayer;

public sealed class FishingTests
{
    /// <summary>
    /// Does not depend on the script having loaded, so the failing-script test can wait on it too.
    /// </summary>
    private static bool Started() => Fishing.instance != null && LoadingAssistant.Percent == 100;

    [Fact]
    public void The_main_script_runs_when_the_game_layer_starts_and_lets_the_start_up_bar_finish()
    {
        using var host = new BootTestHost();
        host.Boot();
        host.RunUntil(Started);
        // One more frame, so that the OnUpdate hook has run and the bar has had its chance to
        // finish.
        host.Host.Step();

        Assert.True(Fishing.instance!.ScriptLoaded);
        Assert.True(SceneObject.FindComponentOfType<UIDownLoad>()!.isfinish);
        Assert.Equal(1, host.Count("[Info]", "[Lua]Init/main loaded"));
        Assert.NotNull(LuaListen.OnShopClick);
        Assert.NotNull(LuaHelper.App.OnUpdate);
        Assert.NotNull(LuaHelper.MessageMgr.OnMessage);
        Assert.Equal(1, host.Count("[Info]", "[Lua]hook OnUpdate first frame"));
        Assert.Equal(0, host.Count("[Except]", ""));

        // The hooks the main script filled answer native calls.
        LuaListen.OnShopClick!(2);
        Assert.Equal(1, host.Count("[Info]", "[Lua]hook OnShopClick page=2"));
    }

    [Fact]
    public void Once_the_game_layer_starts_the_framework_tables_hold_the_shipped_tables()
    {
        using var host = new BootTestHost();
        host.Boot();
        host.RunUntil(Started);

        Assert.Equal("6万金币", YJ.JsonExcel.Get("MallMoney")?[1]?["name"]?.ToString());
        // The keys are row ids in order and may have gaps, as between 1003 and 2014.
        Assert.Equal(new[] { 1001, 1002, 1003, 2014 }, YJ.JsonExcel.Get("TurntableItem")!.map.Keys);
    }

    [Fact]
    public void A_failing_main_script_is_shown_and_not_counted_as_loaded()
    {
        using var host = new BootTestHost();
        File.WriteAllText(Path.Combine(host.Env.ContentRoot, "LuaScripts", "Init", "main.bytes"), "local x = = 1");
        host.Boot();
        host.RunUntil(Started);
        host.Host.Step();

        Assert.False(Fishing.instance!.ScriptLoaded);
        // The percentage reached 100, or Started would not hold, yet the bar is not finished: that
        // also takes a loaded script.
        Assert.False(SceneObject.FindComponentOfType<UIDownLoad>()!.isfinish);
        Assert.Equal(1, host.Count("[Except]", "Init/main:1:"));
        Assert.Equal(1, host.Count("[Error]", "Main script Init/main failed to load"));
        Assert.Contains(Fishing.SCRIPT_FAILED, UIMessage.Shown);
    }
}

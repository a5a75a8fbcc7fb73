/*
 * Covers the order of events in a scene switch: the request, the pause of message dispatch, the
 * load, the announcement through OnSwitch and the resumption of dispatch. m_Switched records the
 * announced names, and m_Later stands behind the scenes' own receivers, so it sees only messages
 * they did not take. Messages are queued by hand, as no server is started.
 */
using Newtonsoft.Json.Linq;
using QKFishing;
using QKg;

namespace Game.Tests.gamelayer;

/// <summary>Switches through the script facade on real engine scene loads, with the receive dispatcher live.</summary>
public sealed class SceneManagerTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly NetTestKit m_Kit = new(startServer: false);
    private readonly List<string> m_Switched = new();
    private readonly RecordingReceiver m_Later = new();

    /// <summary>
    /// The scenes must be added before any Switch, since the tests load them by these names.
    /// </summary>
    public SceneManagerTests()
    {
        PanelBed.Install();
        foreach (string name in new[] { "Login", "Lobby", "Battle", "Battle_icemon", "Fruit", "Sizzler" }) m_Runtime.AddScene(name, "Root");
        SceneManager.kInstance.OnSwitch += m_Switched.Add;
    }

    public void Dispose()
    {
        m_Kit.Dispose();
        m_Runtime.Dispose();
    }

    /// <summary>
    /// The runtime steps before the network kit, so a message is dispatched after that frame's
    /// scene work.
    /// </summary>
    private void Frames(int count = 3)
    {
        for (int i = 0; i < count; i++)
        {
            m_Runtime.Step();
            m_Kit.Frame();
        }
    }

    /// <summary>
    /// Waits up to 120 frames for the scene to become active, then runs one more frame for work
    /// that follows the load. It does not fail on a timeout; the caller's asserts do. If the scene
    /// is already active, only the last frame runs.
    /// </summary>
    private void SwitchAndLoad(string name)
    {
        LuaHelper.SceneMgr.Switch(name);
        for (int i = 0; i < 120 && Platform.Runtime.SceneManager.ActiveScene.Name != name; i++) Frames(1);
        Frames(1);
    }

    [Theory]
    [InlineData("Battle_icemon", "Battle")]
    [InlineData("Battle", "Battle")]
    [InlineData("Lobby", "Lobby")]
    [InlineData("Fruit", "Fruit")]
    public void A_switch_is_announced_once_the_scene_has_loaded_battle_scenes_as_Battle(string scene, string announced)
    {
        LuaHelper.SceneMgr.Switch(scene);
        // Switch returns before the load is done, so nothing may be announced yet.
        Assert.Empty(m_Switched);
        // The helper asks for the same scene a second time, yet a single announcement is expected
        // in the end.
        SwitchAndLoad(scene);

        Assert.Equal([announced], m_Switched);
        Assert.Equal(scene, SceneManager.kInstance.scene!.sceneName);
        Assert.Equal(scene, LuaHelper.SceneMgr.ms_CurSceneName);
    }

    [Fact]
    public void A_lobby_reply_arriving_during_Lobby_to_Battle_waits_and_then_reaches_no_lobby_receiver()
    {
        SwitchAndLoad("Lobby");
        NetDataReceiveManager.PauseOff();
        NetDataReceiveManager.AddReceiver(m_Later);
        NetDataReceiveManager.AddNetData("{\"ID\":10,\"code\":1000}");
        Frames(1);
        // In the lobby the result code is the lobby receiver's.
        Assert.Empty(m_Later.Seen);

        LuaHelper.SceneMgr.Switch("Battle");
        // Queued after the switch began but before Battle is active, so the reply falls into the
        // paused stretch.
        NetDataReceiveManager.AddNetData("{\"ID\":10,\"code\":1000}");
        Frames(1);
        Assert.Empty(m_Later.Seen);
        SwitchAndLoad("Battle");
        Assert.Empty(m_Later.Seen);

        // The battle scene's start-up resumes the dispatch.
        NetDataReceiveManager.PauseOff();
        Frames(1);
        // The same reply that the lobby receiver took earlier now gets through to m_Later, because
        // the lobby is no longer current.
        Assert.Equal([10], m_Later.Seen);
    }

    [Theory]
    [InlineData("Fruit")]
    [InlineData("Sizzler")]
    public void The_side_scenes_resume_the_dispatch_the_switch_paused(string scene)
    {
        NetDataReceiveManager.AddReceiver(m_Later);
        SwitchAndLoad(scene);
        // No PauseOff is called here, unlike in the battle test: delivery in the next frame shows
        // that the scene itself resumed the dispatch.
        NetDataReceiveManager.AddNetData("{\"ID\":12001}");
        Frames(1);
        Assert.Equal([12001], m_Later.Seen);
    }

    [Fact]
    public void A_scene_that_cannot_load_is_logged_and_the_dispatch_is_not_left_paused()
    {
        NetDataReceiveManager.AddReceiver(m_Later);
        m_Runtime.AddScene("Other", "Root");
        // Removing the scene's file makes its load fail. The message queued after the switch must
        // still arrive within three frames, and no switch may be announced.
        File.Delete(Path.Combine(Platform.Runtime.SceneManager.ScenesFolder, "Sizzler.json"));
        LuaHelper.SceneMgr.Switch("Sizzler");
        NetDataReceiveManager.AddNetData("{\"ID\":13001}");
        Frames();

        Assert.Equal([13001], m_Later.Seen);
        Assert.NotEmpty(m_Kit.Lines("SceneManager the scene( Sizzler ) cannot be loaded"));
        Assert.Empty(m_Switched);
    }

    [Fact]
    public void The_login_scene_takes_the_login_replies_only_while_current_and_logs_the_account_out()
    {
        // Set to true first, so that the reset by the login scene can be seen.
        GameData.login = true;
        SwitchAndLoad("Login");
        Assert.False(GameData.login);
        NetDataReceiveManager.PauseOff();
        NetDataReceiveManager.AddReceiver(m_Later);
        NetDataReceiveManager.AddNetData("{\"ID\":18003,\"userID\":7,\"nickName\":\"n\",\"userName\":\"u\",\"newstep\":\"\"}");
        Frames(1);
        Assert.Equal(7, QKFishing.Player.me!.iKey);
        Assert.Empty(m_Later.Seen);

        SwitchAndLoad("Lobby");
        NetDataReceiveManager.PauseOff();
        NetDataReceiveManager.AddNetData("{\"ID\":18003,\"userID\":8,\"nickName\":\"n\",\"userName\":\"u\",\"newstep\":\"\"}");
        Frames(1);
        // The second reply carries userID 8, but the key stays 7: outside the login scene the
        // message passes on to m_Later.
        Assert.Equal(7, QKFishing.Player.me!.iKey);
        Assert.Equal([18003], m_Later.Seen);
    }

    [Fact]
    public void The_held_load_reports_fractions_below_0_9_then_1_twice_and_lets_the_scene_in_after_half_a_second()
    {
        var values = new List<float>();
        LuaHelper.RPC.fnCall = (_, action, json) =>
        {
            Assert.Equal(AsyncLoad.ACTION, action);
            values.Add(JObject.Parse(json)["progressValue"]!.Value<float>());
        };
        SwitchAndLoad("Battle");

        Assert.Equal(["Battle"], m_Switched);
        int first = values.IndexOf(1f);
        // IndexOf gives -1 when no 1 was reported, so this demands both a final 1 and at least one
        // fraction before it.
        Assert.True(first >= 1, string.Join(",", values));
        // The upper bound is just under 0.9, so a reported 0.9 would fail.
        Assert.All(values.Take(first), v => Assert.InRange(v, 0f, 0.8999f));
        Assert.All(values.Skip(first), v => Assert.Equal(1f, v));
        Assert.True(values.Count - first >= 2, string.Join(",", values));
    }
}

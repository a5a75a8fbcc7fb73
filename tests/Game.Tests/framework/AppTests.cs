/*
 * Puts the App component on a headless runtime and checks what it does at load, on each frame and
 * at quit. Load runs the script Init.main, supplied by the ScriptHost, and then raises onLoad
 * whether or not the script ran. Stepping the runtime updates the registered Inputers, and
 * quitting the loop raises onUnload.
 */
using Game.Tests.support;
using Platform.Runtime;
using YJ;
using YJ.Input.Inputer;

namespace Game.Tests.framework;

public sealed class AppTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly ScriptHost m_Scripts = new();

    public void Dispose()
    {
        m_Scripts.Dispose();
        m_Runtime.Dispose();
    }

    /// <summary>
    /// Counts its updates, so a test can compare them with the number of frames stepped.
    /// </summary>
    private sealed class Counting : Inputer
    {
        public int Updates;
        public bool End { get; set; }
        public void Load() { }
        public void Update() => Updates++;
        public void Unload() { }
    }

    [Theory]
    [InlineData("loaded_main = true", true)]
    [InlineData("local x = = 1", false)]
    public void Load_runs_the_main_script_then_raises_onLoad_once_also_when_the_script_failed(string main, bool loaded)
    {
        m_Scripts.Module("Init.main", main);
        var app = new SceneObject("App").AddComponent<App>();
        var order = new List<string>();
        // The handler notes the files read so far, so one entry proves both that the event came
        // once and that the main script was read before it.
        app.onLoad += () => order.Add("onLoad after " + string.Join(",", m_Scripts.Reads));

        app.Load();

        Assert.Equal(["onLoad after LuaScripts/Init/main.bytes"], order);
        Assert.Equal(loaded, app.ScriptLoaded);
        Assert.NotNull(app.GetComponent<HTTPs>());
        Assert.Same(app.GetComponent<HTTPs>(), app.https);
        // App and its HTTPs component share one Config object, so a setting changed through either
        // is seen by both.
        Assert.Same(app.config, app.GetComponent<HTTPs>()!.config);
        Assert.Equal(App.UI_TEMPLATE_FOLDER, BehaviourMgr.defaultDir);
    }

    [Fact]
    public void Each_frame_steps_the_recognisers_once_and_the_object_is_kept_across_scene_loads()
    {
        var app = new SceneObject("App").AddComponent<App>();
        var counting = new Counting();
        app.Inputers.Set("c", counting);
        m_Runtime.Step();
        m_Runtime.Step();

        Assert.Equal(2, counting.Updates);
        Assert.Equal("DontDestroyOnLoad", app.SceneObject.Scene.Name);
    }

    [Fact]
    public void Quitting_the_application_raises_onUnload_once()
    {
        var app = new SceneObject("App").AddComponent<App>();
        int unloads = 0;
        app.onUnload += () => unloads++;
        m_Runtime.Step();
        m_Runtime.Host.Loop.Quit();
        // A second Quit must not raise the event again.
        m_Runtime.Host.Loop.Quit();
        Assert.Equal(1, unloads);
    }
}

/*
 * Checks script-defined systems that live as scene objects under one shared root. Scripts or C#
 * code add a system by name with init, run and end callbacks; stepping the headless runtime then
 * calls them frame by frame. Deletion is deferred to the end of a frame, so the number of steps
 * around each Del decides the expected results.
 */
using Platform.Runtime;
using YJ;
using Lua = YJ.Lua;

namespace Game.Tests.framework.lua;

public sealed class ECSLuaBehaviorTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    /// <summary>
    /// The expression is run as a chunk of its own and only its first result is returned, so it can
    /// see script globals but no locals.
    /// </summary>
    private static object? Eval(string expression) => Lua.env.DoString("return " + expression, "test")[0];

    [Fact]
    public void A_scripts_system_starts_runs_each_frame_and_ends_when_deleted_giving_its_callbacks_back()
    {
        var env = Lua.env;
        int before = env.ReferenceCount;
        env.DoString("""
            log = {}
            YJ.ECSLuaBehavior.Add("Fish", function() log[#log + 1] = "init" end,
                function() log[#log + 1] = "run" end, function() log[#log + 1] = "end" end)
            """, "test");
        // Each of the three Lua functions handed to C# holds one reference in the environment.
        Assert.Equal(before + 3, env.ReferenceCount);
        var root = ECSLuaBehavior.root!;
        Assert.Equal("ECSLua", root.Name);
        Assert.Equal("Fish", Assert.Single(root.Transform.Children).SceneObject.Name);

        m_Runtime.Step();
        m_Runtime.Step();
        env.DoString("YJ.ECSLuaBehavior.Del('Fish')", "test");
        m_Runtime.Step();
        m_Runtime.Step();
        // The callbacks' references are given back only when the environment ticks, so the count
        // below would still be too high without this.
        env.Tick();

        // A destroy takes effect at the end of the frame, after that frame's run.
        Assert.Equal("init run run run end", Eval("table.concat(log, ' ')"));
        Assert.Empty(root.Transform.Children);
        Assert.Equal(before, env.ReferenceCount);
    }

    [Fact]
    public void Del_of_a_name_never_added_does_nothing_and_a_second_add_of_a_name_makes_a_second_object()
    {
        int runs = 0;
        // Runs before this test has added anything, so Del must also cope with having no child to
        // search.
        ECSLuaBehavior.Del("Nobody");
        ECSLuaBehavior.Add("Twin", null, () => runs++, null);
        ECSLuaBehavior.Add("Twin", null, () => runs += 10, null);
        ECSLuaBehavior.Del("Nobody");
        m_Runtime.Step();
        Assert.Equal(11, runs);
        // Both objects still run in the frame of the deletion, giving 11 + 11 = 22. The next frame
        // adds only 10, so Del removed the first "Twin" and left the second.
        ECSLuaBehavior.Del("Twin");
        m_Runtime.Step();
        Assert.Equal(22, runs);
        m_Runtime.Step();
        Assert.Equal(32, runs);
        Assert.Single(ECSLuaBehavior.root!.Transform.Children);
    }

    [Fact]
    public void The_root_is_made_once_and_kept_across_scene_loads()
    {
        ECSLuaBehavior.Add("A", null, null, null);
        var root = ECSLuaBehavior.root!;
        ECSLuaBehavior.Add("B", null, null, null);
        Assert.Same(root, ECSLuaBehavior.root);
        Assert.Equal(2, root.Transform.Children.Count());
        // Objects in this scene survive a scene load, so the scene's name is checked in place of
        // loading another scene.
        Assert.Equal("DontDestroyOnLoad", root.Scene.Name);
    }
}

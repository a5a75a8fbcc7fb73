/*
 * Checks that ticking a Template command loads a template file from the content root, places one
 * copy in the active scene and hands that copy to the given function, and that a path without a
 * template throws. The runtime is created before the content environment and disposed after it.
 */
using Platform.Runtime;
using YJ.Command;

namespace Game.Tests.framework.command;

public sealed class TemplateTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly CoreTestEnvironment m_Env = new(copyBuiltinContent: false);

    public void Dispose()
    {
        m_Env.Dispose();
        m_Runtime.Dispose();
    }

    [Fact]
    public void A_template_command_places_one_copy_and_hands_it_to_its_function()
    {
        Directory.CreateDirectory(Path.Combine(m_Env.ContentRoot, "Fx"));
        File.WriteAllText(Path.Combine(m_Env.ContentRoot, "Fx", "Spark.template"), "{ \"name\": \"Spark\", \"children\": [ { \"name\": \"Glow\" } ] }");
        var got = new List<SceneObject>();
        // The path is relative to the content root and leaves out the .template extension of the
        // file written above.
        Assert.True(new Template("Fx/Spark", got.Add).Tick());
        var copy = Assert.Single(got);
        Assert.Equal("Spark", copy.Name);
        Assert.Equal("Glow", Assert.Single(copy.Transform.Children).SceneObject.Name);
        Assert.Single(SceneManager.ActiveScene.GetRootObjects(), o => o.Name == "Spark");
    }

    [Fact]
    public void A_path_that_names_no_template_raises_without_calling_the_function()
    {
        bool called = false;
        Assert.Throws<InvalidOperationException>(() => new Template("Fx/Missing", _ => called = true).Tick());
        Assert.False(called);
    }
}

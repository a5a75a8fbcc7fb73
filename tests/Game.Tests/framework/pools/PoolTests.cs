/*
 * Tests the static YJ.Pool, which makes copies of a template, takes them back through Destroy and
 * reuses them. Since it is called without a pool object, the tests judge it by the identity and
 * active state of the objects it returns and by the copies counted in the active scene.
 */
using Game.Tests.support;
using Platform.Runtime;

namespace Game.Tests.framework.pools;

public sealed class PoolTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly TemplateFolder m_Folder = new("Coin");

    public void Dispose()
    {
        m_Folder.Dispose();
        m_Runtime.Dispose();
    }

    /// <summary>
    /// Counts by name among the root objects, so it relies on copies carrying the template's name
    /// and having no parent.
    /// </summary>
    private static int Copies() => SceneManager.ActiveScene.GetRootObjects().Count(o => o.Name == "Coin");

    [Fact]
    public void Prepare_makes_copies_up_to_the_count_and_not_beyond()
    {
        YJ.Pool.Prepare(m_Folder.Template, 5);
        // The count is a total, not an addition: a second 5 adds nothing, and a later 3 removes
        // nothing.
        YJ.Pool.Prepare(m_Folder.Template, 5);
        YJ.Pool.Prepare(m_Folder.Template, 3);
        Assert.Equal(5, Copies());
    }

    [Fact]
    public void A_copy_given_back_is_reused_before_another_is_made()
    {
        var first = YJ.Pool.Instance(m_Folder.Template)!;
        Assert.True(first.ActiveSelf);
        Assert.Equal(1, Copies());
        var second = YJ.Pool.Instance(m_Folder.Template)!;
        Assert.NotSame(first, second);

        // Destroy hands back the same object, switched off but kept alive for the next Instance.
        Assert.Same(first, YJ.Pool.Destroy(first));
        Assert.False(first.ActiveSelf);
        Assert.Same(first, YJ.Pool.Instance(m_Folder.Template));
        Assert.True(first.ActiveSelf);
        // Reuse means that three Instance calls made two copies.
        Assert.Equal(2, Copies());
    }

    [Fact]
    public void An_object_that_no_pool_made_is_not_taken_in()
    {
        var stranger = new SceneObject("Stranger");
        // The pool did not make this object, so giving it back must not put it in line for the
        // next Instance.
        YJ.Pool.Destroy(stranger);
        var copy = YJ.Pool.Instance(m_Folder.Template);
        Assert.NotSame(stranger, copy);
    }
}

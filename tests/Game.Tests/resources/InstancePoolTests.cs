/*
 * Checks the pool of template copies: the order in which copies are lent, how long the pool keeps
 * its template loaded, and what a missing template does. The constructor registers the one
 * template that the tests use, and the bed's steps and release passes show whether the pool still
 * holds its reference.
 */
using Platform.Runtime;
using QKg;

namespace Game.Tests.resources;

public sealed class InstancePoolTests : IDisposable
{
    private readonly ResourceTestBed m_Bed = new();

    public InstancePoolTests() => m_Bed.AddTemplate("Fx/Coin.template", "Coin");

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void CopiesComeBackFirstInFirstOut()
    {
        var mount = new SceneObject("Mount");
        var pool = new InstancePool("Coin.template", mount.Transform);
        Assert.Equal(1, pool.Count);

        var first = pool.Borrow()!;
        // The pool starts with one copy, already lent, so this borrow has to make a new one,
        // inactive and under the mount.
        var fresh = pool.Borrow()!;
        Assert.NotSame(first, fresh);
        Assert.False(fresh.ActiveSelf);
        Assert.Same(mount.Transform, fresh.Transform.Parent);

        var third = pool.Borrow()!;
        // The copies go back in a different order from the one they were lent in, so the next
        // assertion tests the queue and not the order of creation.
        pool.Revert([fresh, first, third]);
        Assert.Equal(new[] { fresh, first, third }, pool.Borrow(3));
    }

    [Fact]
    public void ThePoolsTemplateOutlivesReleasePassesUntilTheClear()
    {
        var pool = new InstancePool("Coin.template", null);
        // Another user takes and gives back the same name; the pass must not free it under the pool.
        AssetCacheManager.GetResourceSync("Coin.template", out var res);
        res!.Unload();
        // The long run gives the factory time for release passes while only the pool's reference
        // is left.
        m_Bed.StepUntil(700);

        Assert.NotNull(pool.Borrow());
        Assert.NotNull(pool.Borrow());

        pool.Clear();
        m_Bed.Factory.ImmediateUpdate();
        Assert.True(pool.Template == null);
        Assert.Equal(0, res.ReferenceCount);
        Assert.False(res.IsLoaded());
    }

    [Fact]
    public void APoolWithoutATemplateTriesAgainAtEveryBorrow()
    {
        var pool = new InstancePool("Missing.template", null);
        Assert.Equal(0, pool.Count);
        Assert.Null(pool.Borrow());
        Assert.Null(pool.Borrow());
        // The total covers the constructor and both borrows, so a failure is not remembered and
        // each borrow looks again.
        Assert.Equal(2, m_Bed.Host.Count("[Error]", "Sync loading pool object( Missing.template ) failure!"));
    }
}

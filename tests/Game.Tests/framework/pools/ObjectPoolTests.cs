/*
 * Tests a component pool that fills itself with copies of a template when it starts and hands them
 * out by Pop. StartedPool creates the pool, sets it up and runs one frame, after which the tests
 * pop objects, return them and compare inPool and the recorded callbacks. The pooled objects log
 * their lifecycle calls, so the order of the calls can be checked as well.
 */
using Game.Tests.support;
using Platform.Runtime;
using YJ;

namespace Game.Tests.framework.pools;

public sealed class ObjectPoolTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly TemplateFolder m_Folder = new("Bullet");

    public void Dispose()
    {
        m_Folder.Dispose();
        m_Runtime.Dispose();
    }

    private sealed class Bullets : ObjectPool<Bullets, Bullet, int>
    {
    }

    private sealed class Bullet : PoolObject<Bullets, Bullet, int>
    {
        /// <summary>
        /// Kept in call order, so the last entry tells which wake-up ran.
        /// </summary>
        public readonly List<string> Calls = new();

        public override void SetReferences() => Calls.Add("refs");

        public override void WakeUp() => Calls.Add("wake");

        public override void WakeUp(int info) => Calls.Add("wake " + info);

        public override void Sleep() => Calls.Add("sleep");
    }

    /// <summary>
    /// The template and the count must be set before Step, because the pool fills itself during
    /// that frame; it is returned already filled.
    /// </summary>
    private Bullets StartedPool(int count)
    {
        var pool = new SceneObject("Pool").AddComponent<Bullets>();
        pool.templateObject = m_Folder.Template;
        pool.initialPoolCount = count;
        m_Runtime.Step();
        return pool;
    }

    [Fact]
    public void Starting_fills_the_pool_with_sleeping_copies_under_the_pool()
    {
        var pool = StartedPool(3);
        Assert.Equal(3, pool.pool.Count);
        Assert.All(pool.pool, o =>
        {
            Assert.True(o.inPool);
            Assert.Same(pool, o.objectPool);
            Assert.Same(pool.Transform, o.instance!.Transform.Parent);
            // Filling sets the references and then puts the copy to sleep; no wake-up runs until
            // it is popped.
            Assert.Equal(new[] { "refs", "sleep" }, o.Calls);
        });
    }

    [Fact]
    public void Pop_takes_the_earliest_free_object_and_grows_by_one_when_all_are_in_use()
    {
        var pool = StartedPool(2);
        var a = pool.Pop();
        // The argument selects the overload that takes the info and reaches it unchanged.
        var b = pool.Pop(7);
        Assert.Same(pool.pool[0], a);
        Assert.Equal("wake", a.Calls[^1]);
        Assert.Equal("wake 7", b.Calls[^1]);
        // Both objects are in use, so this call makes a third instead of failing, and hands it out
        // awake.
        var c = pool.Pop();
        Assert.Equal(3, pool.pool.Count);
        Assert.False(c.inPool);

        a.ReturnToPool();
        Assert.True(a.inPool);
        // a is the one free object while b and c are out, so it must come back rather than a
        // fourth copy.
        Assert.Same(a, pool.Pop());

        pool.PushAll();
        Assert.All(pool.pool, o => Assert.True(o.inPool));
    }
}

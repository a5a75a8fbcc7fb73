/*
 * Builds effect pools from JSON configurations and checks the manager's order, lookup, default
 * pool and error reports. EffectPoolManager works through a static instance and a static default
 * pool name, while the pools themselves are children of the manager's object. The tests also cover
 * a missing configuration, an inconsistent one, no manager at all and a destroyed manager, and in
 * those cases DefaultPool is null.
 */
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.effects;

public sealed class EffectPoolManagerTests : IDisposable
{
    private readonly EffectPoolBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void The_pools_are_built_in_order_under_the_manager_and_the_default_pool_is_found_by_name()
    {
        m_Bed.AddEffect("Effects/Spark.template", "Spark");
        // Only the second pool turns delayed installing off, so it is the one whose ready copies
        // are counted after a single step.
        m_Bed.Build("""
            { "managerName": "default", "poolsName": ["a"], "pools": [
              { "poolName": "UIPool", "effects": ["Spark"], "baseCount": [1], "maxCount": [1] },
              { "poolName": "GeneratedEffectPool", "delayInstall": false, "effects": ["Spark"], "baseCount": [2], "maxCount": [2] } ] }
            """);
        m_Bed.Step();

        var manager = m_Bed.Manager!;
        Assert.Equal(2, manager.GetPoolsCount());
        Assert.Equal(["UIPool", "GeneratedEffectPool"], manager.m_CurrentPools!.Select(p => p.PoolName));
        Assert.Same(manager.GetPool("GeneratedEffectPool"), EffectPoolManager.DefaultPool);
        Assert.Same(manager.Transform, EffectPoolManager.DefaultPool!.Transform.Parent);
        Assert.Equal(2, EffectPoolManager.DefaultPool.m_ReadyObjects["Spark"].Count);
        // An empty name finds nothing, and the match is case-sensitive.
        Assert.Null(manager.GetPool(""));
        Assert.Null(manager.GetPool("generatedeffectpool"));

        EffectPoolManager.SetDefaultPoolName("UIPool");
        Assert.Same(manager.GetPool("UIPool"), EffectPoolManager.DefaultPool);
        // An empty name is ignored, so the default chosen before stays in force.
        EffectPoolManager.SetDefaultPoolName("");
        Assert.Same(manager.GetPool("UIPool"), EffectPoolManager.DefaultPool);
    }

    [Fact]
    public void A_missing_configuration_builds_no_pool_silently_and_a_broken_one_is_refused_with_a_reason()
    {
        var obj = new SceneObject("EffectPoolManager");
        var manager = obj.AddComponent<EffectPoolManager>();
        // No configuration of this name was added. That counts as having no pools, not as an
        // error, so nothing about it may be logged.
        manager.databaseName = "absent";
        EffectPoolManager.Initialize();
        Assert.Equal(0, manager.GetPoolsCount());
        Assert.Null(EffectPoolManager.DefaultPool);
        Assert.DoesNotContain(m_Bed.Errors, e => e.Contains("config", StringComparison.Ordinal));

        // The three lists run in parallel, one entry per effect. Here there are two effects but
        // only one base count, so the pool is refused and the message gives all three lengths.
        m_Bed.Build("""{ "pools": [ { "poolName": "GeneratedEffectPool", "effects": ["a", "b"], "baseCount": [1], "maxCount": [1, 1] } ] }""", "uneven");
        Assert.Null(EffectPoolManager.DefaultPool);
        Assert.Contains(m_Bed.Errors, e => e.Contains("lists 2 effects, 1 base counts and 2 most counts", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_manager_start_and_exit_are_logged_and_a_destroyed_manager_forgets_its_pools()
    {
        // Both calls must get by without an instance, each logging its own line instead of
        // throwing.
        EffectPoolManager.Initialize();
        EffectPoolManager.Exit();
        Assert.Contains(m_Bed.Errors, e => e.Contains("EffectPoolManager initialize instance is null!!!", StringComparison.Ordinal));
        Assert.Contains(m_Bed.Errors, e => e.Contains("EffectPoolManager exit instance is null!!!", StringComparison.Ordinal));

        m_Bed.AddEffect("Effects/Spark.template", "Spark");
        m_Bed.Build(EffectPoolBed.OnePool("[\"Spark\"]", "[1]", "[1]"));
        Assert.NotNull(EffectPoolManager.DefaultPool);
        SceneObject.Destroy(m_Bed.Manager!.SceneObject);
        // The destruction is carried out within the frame, so the instance is checked only after a
        // step.
        m_Bed.Step();
        Assert.Null(EffectPoolManager.Instance);
        Assert.Null(EffectPoolManager.DefaultPool);
    }
}

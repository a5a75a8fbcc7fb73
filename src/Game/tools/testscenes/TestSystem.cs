using Platform.Entities;
using Platform.Runtime;

/// <summary>
/// Exercises the entity world's change tracking: logs every <see cref="TestComponent"/> of each storage block in which
/// one was written since the system last ran (the test is per block, so an untouched neighbour is logged too).
/// </summary>
public sealed class TestSystem : SystemBase
{
    private EntityQuery m_Query = null!;

    protected override void OnCreate()
    {
        m_Query = GetEntityQuery(ComponentType.ReadOnly<TestComponent>());
        m_Query.SetChangedVersionFilter<TestComponent>();
    }

    protected override void OnUpdate()
    {
        foreach (var chunk in m_Query)
        {
            foreach (var component in chunk.GetReadOnlySpan<TestComponent>()) ConsoleLog.Log("监听组件" + component.t);
        }
    }
}

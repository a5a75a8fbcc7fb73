using Platform.Entities;

/// <summary>The test scenes' sample entity component, watched by <see cref="TestSystem"/>.</summary>
public struct TestComponent : IComponentData
{
    public int t;
}

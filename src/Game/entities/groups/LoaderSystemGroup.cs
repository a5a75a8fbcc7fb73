using Platform.Entities;

namespace QKg;

/// <summary>A fish-world system group that creates its own members, by default as soon as the group is created.</summary>
public abstract class LoaderSystemGroup : ComponentSystemGroup, ISystemGroupLoader
{
    /// <summary>The member types in the order they are created.</summary>
    protected abstract Type[] Members { get; }

    /// <summary>False for groups whose members join later (at start-up) or never.</summary>
    protected virtual bool LoadsOnCreate => true;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (LoadsOnCreate) AddSystem();
    }

    public virtual void AddSystem()
    {
        foreach (var type in Members) AddSystemToUpdateList(World.GetOrCreateSystem(type));
    }

    public virtual void RemoveSystem()
    {
        foreach (var type in Members)
            if (World.GetExistingSystem(type) is { } member) RemoveSystemFromUpdateList(member);
    }
}

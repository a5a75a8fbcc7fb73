namespace QKg;

/// <summary>A system group that creates its own members.</summary>
public interface ISystemGroupLoader
{
    /// <summary>Creates the group's members in the group's world and adds them to its update list.</summary>
    void AddSystem();

    /// <summary>Takes the members out of the update list again.</summary>
    void RemoveSystem();
}

namespace Platform.Entities;

/// <summary>The group a system created by the world joins; without it, the simulation group.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class UpdateInGroupAttribute : Attribute
{
    public UpdateInGroupAttribute(Type groupType) => GroupType = groupType;

    public Type GroupType { get; }
    /// <summary>Runs before the group's other members.</summary>
    public bool OrderFirst { get; set; }
    /// <summary>Runs after the group's other members.</summary>
    public bool OrderLast { get; set; }
}

namespace Platform.Entities;

/// <summary>Runs before the named system when both are members of the same group.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class UpdateBeforeAttribute : Attribute
{
    public UpdateBeforeAttribute(Type systemType) => SystemType = systemType;

    public Type SystemType { get; }
}

namespace Platform.Entities;

/// <summary>Runs after the named system when both are members of the same group.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class UpdateAfterAttribute : Attribute
{
    public UpdateAfterAttribute(Type systemType) => SystemType = systemType;

    public Type SystemType { get; }
}

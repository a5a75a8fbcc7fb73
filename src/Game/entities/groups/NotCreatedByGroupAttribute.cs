namespace QKg;

/// <summary>A member of a system group that the group leaves out when it creates its members; it runs only when created by hand.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class NotCreatedByGroupAttribute : Attribute
{
}

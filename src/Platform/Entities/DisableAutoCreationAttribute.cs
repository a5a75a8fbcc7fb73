namespace Platform.Entities;

/// <summary>The world does not create this system by itself; a group or other code must.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class DisableAutoCreationAttribute : Attribute
{
}

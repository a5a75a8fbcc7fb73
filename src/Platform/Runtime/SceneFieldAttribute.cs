namespace Platform.Runtime;

/// <summary>Marks a component field or property that a scene description may set by name.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneFieldAttribute : Attribute
{
    public SceneFieldAttribute(string? name = null) => Name = name;

    /// <summary>The key in the scene file; the member's own name when none.</summary>
    public string? Name { get; }
}

namespace Platform.Entities;

/// <summary>
/// Binds a component holding one float to a named float property of the entity's material: the renderer draws the
/// entity with the component's value in place of the material's own, so entities sharing a material can differ.
/// </summary>
[AttributeUsage(AttributeTargets.Struct, Inherited = false)]
public sealed class MaterialPropertyAttribute : Attribute
{
    public MaterialPropertyAttribute(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>The material property, as the material file names it ("_AnimOffset").</summary>
    public string Name { get; }
}

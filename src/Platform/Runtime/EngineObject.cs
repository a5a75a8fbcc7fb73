namespace Platform.Runtime;

/// <summary>
/// The base of every engine object a script can hold: scene objects, components and assets. It adds only the name;
/// identity stays by reference and each kind keeps its own way of being destroyed or unloaded.
/// </summary>
public abstract class EngineObject
{
    /// <summary>A scene object's own name, a component's object's name, an asset's file name.</summary>
    public abstract string Name { get; set; }
}

/*
 * Holds a template's name, transform, components and children in plain settable properties and
 * lists, and exposes them through IAuthoringObject.
 */
using System.Numerics;
using Platform.Entities;

namespace Platform.Tests.Entities;

/// <summary>An in-memory template object for conversion tests.</summary>
public sealed class AuthoringTree : IAuthoringObject
{
    public AuthoringTree(string name, params object[] components)
    {
        Name = name;
        ComponentList.AddRange(components);
    }

    public string Name { get; }
    public bool ActiveSelf { get; set; } = true;
    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;
    public List<object> ComponentList { get; } = new();
    public List<AuthoringTree> ChildList { get; } = new();
    public IReadOnlyList<object> Components => ComponentList;
    /// <summary>
    /// This is the same list seen through a read-only interface, so children added later show up
    /// here too.
    /// </summary>
    public IReadOnlyList<IAuthoringObject> Children => ChildList;

    /// <summary>
    /// Returning the node itself lets a whole tree be written as one nested expression.
    /// </summary>
    public AuthoringTree With(params AuthoringTree[] children)
    {
        ChildList.AddRange(children);
        return this;
    }
}

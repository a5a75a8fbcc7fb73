using System.Numerics;

namespace Platform.Entities;

/// <summary>One object of a template tree as conversion sees it.</summary>
public interface IAuthoringObject
{
    string Name { get; }
    bool ActiveSelf { get; }
    Vector3 LocalPosition { get; }
    Quaternion LocalRotation { get; }
    Vector3 LocalScale { get; }
    /// <summary>The object's components in order; those conversion knows (see <see cref="IConvertToEntity"/>) add entity data.</summary>
    IReadOnlyList<object> Components { get; }
    IReadOnlyList<IAuthoringObject> Children { get; }
}

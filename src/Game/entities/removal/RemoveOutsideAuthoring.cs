using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>The exit point of an object that leaves the scene; <see cref="RemoveOutsideConversionSystem"/> converts it.</summary>
public sealed class RemoveOutsideAuthoring : Component
{
    [SceneField] public Vector3 overPosition = new(-30, 10, 30);
}

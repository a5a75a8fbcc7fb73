using System.Numerics;

namespace Platform.Collision;

/// <summary>
/// A sphere swept from <see cref="Start"/> to <see cref="End"/>; its centre offset is turned by
/// <see cref="Orientation"/>. Start equal to end asks which bodies the sphere overlaps there.
/// </summary>
public readonly record struct ColliderCastInput(QuerySphere Collider, Vector3 Start, Vector3 End, Quaternion Orientation)
{
    public ColliderCastInput(QuerySphere collider, Vector3 start, Vector3 end) : this(collider, start, end, Quaternion.Identity)
    {
    }
}

/*
 * Writes the stored Euler angles, in degrees, as world rotation only when Keep is called, so a
 * caller must repeat it.
 */
using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>Holds a transform at a fixed world rotation.</summary>
public sealed class WeaponKeepQuaternion
{
    public Vector3 rotation;
    public Transform? obj;

    public WeaponKeepQuaternion(Transform? obj, Vector3 rotation = default)
    {
        this.obj = obj;
        this.rotation = rotation;
    }

    public void Keep()
    {
        if (obj != null) obj.Rotation = Transform.FromEulerDegrees(rotation);
    }
}

using System.Numerics;

namespace QKg;

/// <summary>The random draws and rotation rules that building a school's compute records needs.</summary>
public static class BoidRecords
{
    /// <summary>How far a member's start rotation turns from its own towards a random one.</summary>
    public const float StartTurn = 0.3f;

    /// <summary>A rotation drawn uniformly over all rotations.</summary>
    public static Quaternion RandomRotation()
    {
        float u1 = RandomUtils.GetRandomFloat(), u2 = RandomUtils.GetRandomFloat() * MathF.Tau, u3 = RandomUtils.GetRandomFloat() * MathF.Tau;
        float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
        return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
    }

    /// <summary>A point drawn uniformly inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(RandomUtils.GetRandomFloatClamped(), RandomUtils.GetRandomFloatClamped(), RandomUtils.GetRandomFloatClamped());
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>
    /// The start rotation: the own rotation turned towards the random one, with the component of the axis the
    /// school does not move along set to 0 (not renormalised); the position loses the same coordinate.
    /// </summary>
    public static Quaternion StartPose(Quaternion rotation, Quaternion random, int moveAxis, ref Vector3 position)
    {
        var q = EcsMath.Slerp(rotation, random, StartTurn);
        switch ((BoidMovementAxis)moveAxis)
        {
            case BoidMovementAxis.XY:
                q.Z = 0f;
                position.Z = 0f;
                break;
            case BoidMovementAxis.XZ:
                q.Y = 0f;
                position.Y = 0f;
                break;
            case BoidMovementAxis.YZ:
                q.X = 0f;
                position.X = 0f;
                break;
        }
        return q;
    }

    /// <summary>
    /// Euler angles in degrees, each in [0, 360), of the rotation applied about z, then x, then y (the inverse of
    /// <see cref="Platform.Runtime.Transform.FromEulerDegrees"/>); an unnormalised rotation is normalised first.
    /// </summary>
    public static Vector3 EulerDegrees(Quaternion rotation)
    {
        float lengthSq = rotation.LengthSquared();
        if (!(lengthSq > EcsMath.MinNormal)) return Vector3.Zero;
        var q = rotation * (1f / MathF.Sqrt(lengthSq));
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float sinX = Math.Clamp(-2f * (y * z - w * x), -1f, 1f);
        float ax = MathF.Asin(sinX), ay, az;
        if (MathF.Abs(sinX) > 0.99999f)
        {
            ay = MathF.Atan2(-2f * (x * z - w * y), 1f - 2f * (y * y + z * z));
            az = 0f;
        }
        else
        {
            ay = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
            az = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));
        }
        return new Vector3(Degrees(ax), Degrees(ay), Degrees(az));
    }

    private static float Degrees(float radians)
    {
        float d = radians * (180f / MathF.PI);
        return d < 0f ? d + 360f : d;
    }

    /// <summary>The direction a record's start Euler angles face.</summary>
    public static Vector3 Heading(Vector3 eulerDegrees) => EcsMath.Forward(Platform.Runtime.Transform.FromEulerDegrees(eulerDegrees));
}

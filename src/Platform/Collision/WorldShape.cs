using System.Numerics;

namespace Platform.Collision;

/// <summary>A body's shape placed in world space, with the exact hit and distance maths the queries use.</summary>
internal struct WorldShape
{
    private ShapeType m_Type;
    private Vector3 m_Center; // sphere and box centre, capsule end A
    private Vector3 m_PointB;
    private float m_Radius;
    private Vector3 m_HalfExtents;
    private Vector3 m_AxisX, m_AxisY, m_AxisZ;

    public Aabb Bounds { get; private set; }

    /// <summary>Places the body's shape; false when the result is not finite or has a negative size.</summary>
    public static bool TryCreate(in CollisionBody body, out WorldShape world)
    {
        world = default;
        if (!TryNormalize(body.Rotation, out var rotation)) return false;
        var shape = body.Shape;
        float scale = body.Scale, size = MathF.Abs(scale);
        world.m_Type = shape.Type;
        world.m_Center = body.Position + Vector3.Transform(shape.Center * scale, rotation);
        switch (shape.Type)
        {
            case ShapeType.Sphere:
                world.m_Radius = shape.Radius * size;
                world.Bounds = new Aabb(world.m_Center, world.m_Center).Grow(world.m_Radius);
                break;
            case ShapeType.Capsule:
                world.m_Radius = shape.Radius * size;
                world.m_PointB = body.Position + Vector3.Transform(shape.PointB * scale, rotation);
                world.Bounds = new Aabb(Vector3.Min(world.m_Center, world.m_PointB), Vector3.Max(world.m_Center, world.m_PointB)).Grow(world.m_Radius);
                break;
            case ShapeType.Box:
                if (!TryNormalize(shape.Orientation, out var orientation)) return false;
                var turn = Quaternion.Concatenate(orientation, rotation);
                world.m_HalfExtents = shape.HalfExtents * size;
                world.m_AxisX = Vector3.Transform(Vector3.UnitX, turn);
                world.m_AxisY = Vector3.Transform(Vector3.UnitY, turn);
                world.m_AxisZ = Vector3.Transform(Vector3.UnitZ, turn);
                var h = world.m_HalfExtents;
                var extent = Vector3.Abs(world.m_AxisX) * h.X + Vector3.Abs(world.m_AxisY) * h.Y + Vector3.Abs(world.m_AxisZ) * h.Z;
                world.Bounds = new Aabb(world.m_Center - extent, world.m_Center + extent);
                break;
            default:
                return false;
        }
        return world.m_Radius >= 0f && world.m_HalfExtents.X >= 0f && world.m_HalfExtents.Y >= 0f && world.m_HalfExtents.Z >= 0f
            && ShapeMath.IsFinite(world.Bounds.Min) && ShapeMath.IsFinite(world.Bounds.Max);
    }

    /// <summary>
    /// Where a sphere of <paramref name="radius"/> (0 for a ray) moved from <paramref name="start"/> along the unit
    /// <paramref name="direction"/> for <paramref name="length"/> first touches the shape. A start that already touches
    /// gives fraction 0 at the point of the shape nearest the start (the start itself when inside the shape).
    /// </summary>
    public readonly bool Cast(Vector3 start, Vector3 direction, float length, float radius, out float fraction, out Vector3 position, out Vector3 normal)
    {
        fraction = 0f;
        bool box = m_Type == ShapeType.Box;
        // The start in a box's own axes, worked out once for every step below.
        var local = box ? ToLocal(start) : start;
        // A start outside a box by more than the radius needs no nearest point: the sweep finds the contact, and a
        // miss leaves the outputs unused.
        if (box && OutsideBox(local, out float outside) && !(outside <= radius)) position = normal = Vector3.Zero;
        else
        {
            float distance = box ? BoxDistance(local, out position, out normal) : SignedDistance(start, out position, out normal);
            if (distance <= radius)
            {
                if (distance <= 0f) position = start;
                return true;
            }
        }
        if (!(length > 0f) || !Sweep(start, local, direction, length, radius, out float t, out position, out normal)) return false;
        fraction = t / length;
        return true;
    }

    /// <summary>Distance from the point to the surface, negative inside, with the nearest surface point and its outward normal.</summary>
    public readonly float SignedDistance(Vector3 point, out Vector3 surface, out Vector3 normal)
    {
        switch (m_Type)
        {
            case ShapeType.Sphere:
                return RoundDistance(m_Center, Vector3.UnitY, point, out surface, out normal);
            case ShapeType.Capsule:
                var axisPoint = ShapeMath.ClosestPointOnSegment(m_Center, m_PointB, point);
                return RoundDistance(axisPoint, ShapeMath.Perpendicular(m_PointB - m_Center), point, out surface, out normal);
            default:
                return BoxDistance(ToLocal(point), out surface, out normal);
        }
    }

    /// <summary>
    /// Whether the shape touches the axis-aligned box from <paramref name="min"/> to <paramref name="max"/>, with the
    /// point of the box nearest the shape (inside both where they overlap).
    /// </summary>
    public readonly bool OverlapsBox(Vector3 min, Vector3 max, out Vector3 contact)
    {
        switch (m_Type)
        {
            case ShapeType.Sphere:
                contact = Vector3.Clamp(m_Center, min, max);
                return Vector3.DistanceSquared(contact, m_Center) <= m_Radius * m_Radius;
            case ShapeType.Capsule:
                return CapsuleOverlapsBox(min, max, out contact);
            default:
                contact = Vector3.Clamp(m_Center, min, max);
                return BoxesOverlap((min + max) * 0.5f, (max - min) * 0.5f);
        }
    }

    // The distance from a point of the segment to a box is convex along the segment: a ternary search finds its least.
    private readonly bool CapsuleOverlapsBox(Vector3 min, Vector3 max, out Vector3 contact)
    {
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 48 && hi - lo > 1e-6f; i++)
        {
            float a = lo + (hi - lo) / 3f, b = hi - (hi - lo) / 3f;
            if (BoxDistanceSquared(Vector3.Lerp(m_Center, m_PointB, a), min, max) <= BoxDistanceSquared(Vector3.Lerp(m_Center, m_PointB, b), min, max)) hi = b;
            else lo = a;
        }
        var axisPoint = Vector3.Lerp(m_Center, m_PointB, (lo + hi) * 0.5f);
        contact = Vector3.Clamp(axisPoint, min, max);
        return Vector3.DistanceSquared(contact, axisPoint) <= m_Radius * m_Radius * (1f + 1e-5f) + 1e-10f;
    }

    private static float BoxDistanceSquared(Vector3 point, Vector3 min, Vector3 max) => Vector3.DistanceSquared(point, Vector3.Clamp(point, min, max));

    // Separating axes of this box and an unturned one: the three world axes, this box's three, and their nine crosses.
    private readonly bool BoxesOverlap(Vector3 center, Vector3 half)
    {
        var d = m_Center - center;
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = Vector3.UnitX;
        axes[1] = Vector3.UnitY;
        axes[2] = Vector3.UnitZ;
        axes[3] = m_AxisX;
        axes[4] = m_AxisY;
        axes[5] = m_AxisZ;
        int n = 6;
        for (int i = 0; i < 3; i++)
            for (int j = 3; j < 6; j++)
            {
                var cross = Vector3.Cross(axes[i], axes[j]);
                if (cross.LengthSquared() > 1e-8f) axes[n++] = cross;
            }
        var h = m_HalfExtents;
        for (int i = 0; i < n; i++)
        {
            var axis = axes[i];
            float mine = MathF.Abs(Vector3.Dot(m_AxisX, axis)) * h.X + MathF.Abs(Vector3.Dot(m_AxisY, axis)) * h.Y + MathF.Abs(Vector3.Dot(m_AxisZ, axis)) * h.Z;
            float theirs = MathF.Abs(axis.X) * half.X + MathF.Abs(axis.Y) * half.Y + MathF.Abs(axis.Z) * half.Z;
            if (MathF.Abs(Vector3.Dot(d, axis)) > mine + theirs) return false;
        }
        return true;
    }

    private readonly float RoundDistance(Vector3 core, Vector3 fallback, Vector3 point, out Vector3 surface, out Vector3 normal)
    {
        normal = ShapeMath.Direction(core, point, fallback);
        surface = core + normal * m_Radius;
        return Vector3.Distance(core, point) - m_Radius;
    }

    // Whether the point lies outside the box, and then its distance from it, worked out as the box distance does.
    private readonly bool OutsideBox(Vector3 local, out float distance)
    {
        var h = m_HalfExtents;
        var clamped = Vector3.Clamp(local, -h, h);
        distance = clamped != local ? (local - clamped).Length() : 0f;
        return clamped != local;
    }

    private readonly float BoxDistance(Vector3 local, out Vector3 surface, out Vector3 normal)
    {
        var h = m_HalfExtents;
        var clamped = Vector3.Clamp(local, -h, h);
        if (clamped != local)
        {
            surface = FromLocal(clamped);
            var outside = local - clamped;
            float distance = outside.Length();
            normal = LocalToWorldDirection(outside / distance);
            return distance;
        }
        // Inside: the nearest face, the first axis on a tie.
        int axis = 0;
        float depth = h.X - MathF.Abs(local.X);
        for (int i = 1; i < 3; i++)
        {
            float d = h[i] - MathF.Abs(local[i]);
            if (d < depth)
            {
                depth = d;
                axis = i;
            }
        }
        float sign = local[axis] < 0f ? -1f : 1f;
        var onFace = local;
        onFace[axis] = sign * h[axis];
        surface = FromLocal(onFace);
        normal = Axis(axis) * sign;
        return -depth;
    }

    // The start lies outside the shape grown by radius; for a box, local is the start in the box's axes.
    private readonly bool Sweep(Vector3 start, Vector3 local, Vector3 direction, float length, float radius, out float t, out Vector3 position, out Vector3 normal)
    {
        position = normal = Vector3.Zero;
        switch (m_Type)
        {
            case ShapeType.Sphere:
                if (!ShapeMath.RaySphere(start, direction, m_Center, m_Radius + radius, length, out t)) return false;
                break;
            case ShapeType.Capsule:
                if (!ShapeMath.RayCapsule(start, direction, m_Center, m_PointB, m_Radius + radius, length, out t)) return false;
                break;
            default:
                return SweepBox(local, direction, length, radius, out t, out position, out normal);
        }
        var center = start + direction * t;
        SignedDistance(center, out position, out normal);
        return true;
    }

    private readonly bool SweepBox(Vector3 origin, Vector3 direction, float length, float radius, out float t, out Vector3 position, out Vector3 normal)
    {
        position = normal = Vector3.Zero;
        var dir = ToLocalDirection(direction);
        var h = m_HalfExtents;
        if (!ShapeMath.RayBox(origin, dir, -h - new Vector3(radius), h + new Vector3(radius), length, out t, out int axis, out float sign)) return false;
        if (radius > 0f)
        {
            // The box grown by a sphere is the union of the box grown along each axis alone and a capsule around
            // every edge; the sweep enters the union where it first enters one of them.
            t = float.PositiveInfinity;
            for (int i = 0; i < 3; i++)
            {
                var grow = Vector3.Zero;
                grow[i] = radius;
                if (ShapeMath.RayBox(origin, dir, -h - grow, h + grow, length, out float ti, out _, out _)) t = MathF.Min(t, ti);
                int j = (i + 1) % 3, k = (i + 2) % 3;
                for (int corner = 0; corner < 4; corner++)
                {
                    var a = Vector3.Zero;
                    a[j] = (corner & 1) == 0 ? -h[j] : h[j];
                    a[k] = (corner & 2) == 0 ? -h[k] : h[k];
                    var b = a;
                    a[i] = -h[i];
                    b[i] = h[i];
                    if (ShapeMath.RayCapsule(origin, dir, a, b, radius, length, out float te)) t = MathF.Min(t, te);
                }
            }
            if (!(t <= length)) return false;
            var center = origin + dir * t;
            var contact = Vector3.Clamp(center, -h, h);
            position = FromLocal(contact);
            normal = LocalToWorldDirection(ShapeMath.Direction(contact, center, Vector3.UnitY));
            return true;
        }
        position = FromLocal(Vector3.Clamp(origin + dir * t, -h, h));
        if (axis < 0) SignedDistance(position, out _, out normal);
        else normal = Axis(axis) * sign;
        return true;
    }

    private readonly Vector3 Axis(int axis) => axis switch { 0 => m_AxisX, 1 => m_AxisY, _ => m_AxisZ };

    private readonly Vector3 ToLocal(Vector3 point) => ToLocalDirection(point - m_Center);

    private readonly Vector3 ToLocalDirection(Vector3 v) => new(Vector3.Dot(v, m_AxisX), Vector3.Dot(v, m_AxisY), Vector3.Dot(v, m_AxisZ));

    private readonly Vector3 FromLocal(Vector3 local) => m_Center + LocalToWorldDirection(local);

    private readonly Vector3 LocalToWorldDirection(Vector3 v) => m_AxisX * v.X + m_AxisY * v.Y + m_AxisZ * v.Z;

    private static bool TryNormalize(Quaternion q, out Quaternion unit)
    {
        float lengthSquared = q.LengthSquared();
        unit = Quaternion.Identity;
        if (!(lengthSquared > 0f) || !float.IsFinite(lengthSquared)) return false;
        unit = q * (1f / MathF.Sqrt(lengthSquared));
        return true;
    }
}

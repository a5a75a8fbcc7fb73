using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Collision;

// A ray is the sweep of a sphere of radius 0, and a point the centre of one: the ray and point forms are those queries.
public sealed partial class CollisionWorld
{
    /// <summary>The closest body the ray meets; false (and a default hit) when it meets none.</summary>
    public bool CastRay(in RaycastInput input, out CastHit closestHit) => CastCollider(AsSweep(input), out closestHit);

    /// <summary>Appends every body the ray meets, one hit each, in body-index order; false when it meets none.</summary>
    public bool CastRay(in RaycastInput input, List<CastHit> allHits) => CastCollider(AsSweep(input), allHits);

    /// <summary>
    /// Offers the collector the hit of every body the ray meets whose filter agrees with the ray's. A ray that starts
    /// inside a body hits it at fraction 0. A start, end or any input that is not finite hits nothing.
    /// </summary>
    public bool CastRay<T>(in RaycastInput input, ref T collector) where T : struct, ICollector<CastHit> =>
        CastCollider(AsSweep(input), ref collector);

    /// <summary>The closest body the swept sphere meets; false (and a default hit) when it meets none.</summary>
    public bool CastCollider(in ColliderCastInput input, out CastHit closestHit)
    {
        var collector = new ClosestHitCollector<CastHit>(1f);
        CastCollider(input, ref collector);
        return collector.TryGetClosest(out closestHit);
    }

    /// <summary>Appends every body the swept sphere meets, in body-index order; false when it meets none.</summary>
    public bool CastCollider(in ColliderCastInput input, List<CastHit> allHits)
    {
        var collector = new AllHitsCollector<CastHit>(1f, allHits);
        return CastCollider(input, ref collector);
    }

    /// <summary>
    /// Offers the collector the hit of every body the swept sphere meets, filtered by the sphere's own filter. Bodies
    /// the sphere overlaps at the start are hit at fraction 0; with start equal to end those are all it reports.
    /// </summary>
    public bool CastCollider<T>(in ColliderCastInput input, ref T collector) where T : struct, ICollector<CastHit>
    {
        var offset = Vector3.Transform(input.Collider.Center, input.Orientation);
        return Cast(input.Start + offset, input.End + offset, input.Collider.Radius, input.Collider.Filter, ref collector);
    }

    /// <summary>The body whose surface is nearest the point, within the maximum distance.</summary>
    public bool CalculateDistance(in PointDistanceInput input, out DistanceHit closestHit) => CalculateDistance(AsSphere(input), out closestHit);

    /// <summary>Appends every body within the maximum distance of the point, in body-index order.</summary>
    public bool CalculateDistance(in PointDistanceInput input, List<DistanceHit> allHits) => CalculateDistance(AsSphere(input), allHits);

    /// <summary>Offers the collector every body within the maximum distance of the point (negative distances inside a body).</summary>
    public bool CalculateDistance<T>(in PointDistanceInput input, ref T collector) where T : struct, ICollector<DistanceHit> =>
        CalculateDistance(AsSphere(input), ref collector);

    /// <summary>The body nearest the placed sphere, within the maximum distance.</summary>
    public bool CalculateDistance(in ColliderDistanceInput input, out DistanceHit closestHit)
    {
        var collector = new ClosestHitCollector<DistanceHit>(input.MaxDistance);
        CalculateDistance(input, ref collector);
        return collector.TryGetClosest(out closestHit);
    }

    /// <summary>Appends every body within the maximum distance of the placed sphere, in body-index order.</summary>
    public bool CalculateDistance(in ColliderDistanceInput input, List<DistanceHit> allHits)
    {
        var collector = new AllHitsCollector<DistanceHit>(input.MaxDistance, allHits);
        return CalculateDistance(input, ref collector);
    }

    /// <summary>Offers the collector every body within the maximum distance of the sphere's surface, filtered by its filter.</summary>
    public bool CalculateDistance<T>(in ColliderDistanceInput input, ref T collector) where T : struct, ICollector<DistanceHit>
    {
        var center = input.Position + Vector3.Transform(input.Collider.Center, input.Rotation);
        return Distance(center, input.Collider.Radius, input.MaxDistance, input.Collider.Filter, ref collector);
    }

    /// <summary>
    /// Appends every body the unturned box placed at <paramref name="position"/> touches, in body-index order, filtered
    /// by the box's own filter; each hit has fraction 0 at the point of the box nearest the body. A box that is not
    /// finite or has a negative extent touches nothing.
    /// </summary>
    public bool OverlapBox(in QueryBox box, Vector3 position, List<CastHit> allHits)
    {
        var center = position + box.Center;
        var half = box.HalfExtents;
        if (!ShapeMath.IsFinite(center) || !ShapeMath.IsFinite(half) || !(half.X >= 0f && half.Y >= 0f && half.Z >= 0f)) return false;
        int before = allHits.Count;
        using var busy = Enter();
        // The candidates of the box's bounding sphere hold every body the box can touch.
        foreach (int body in Candidates(center, Vector3.Zero, 0f, half.Length()))
        {
            if (!CollisionFilter.IsCollisionEnabled(box.Filter, m_Filters[body])) continue;
            ShapeTests++;
            if (!m_Shapes[body].OverlapsBox(center - half, center + half, out var contact)) continue;
            m_Shapes[body].SignedDistance(contact, out _, out var normal);
            allHits.Add(new CastHit(0f, body, m_Bodies[body].UserValue, contact, normal));
        }
        return allHits.Count > before;
    }

    private static ColliderCastInput AsSweep(in RaycastInput ray) =>
        new(new QuerySphere(Vector3.Zero, 0f, ray.Filter), ray.Start, ray.End);

    private static ColliderDistanceInput AsSphere(in PointDistanceInput point) =>
        new(new QuerySphere(Vector3.Zero, 0f, point.Filter), point.Position, Quaternion.Identity, point.MaxDistance);

    private bool Cast<T>(Vector3 start, Vector3 end, float radius, CollisionFilter filter, ref T collector) where T : struct, ICollector<CastHit>
    {
        var delta = end - start;
        float length = delta.Length();
        float reach = length * MathF.Min(1f, collector.MaxFraction);
        if (!ShapeMath.IsFinite(start) || !float.IsFinite(length) || !(radius >= 0f) || !float.IsFinite(radius) || !(reach >= 0f))
            return collector.NumHits > 0;
        var direction = length > 0f ? delta / length : Vector3.Zero;

        using var busy = Enter();
        if (typeof(T) == typeof(ClosestHitCollector<CastHit>) && UseBroadphase)
            return CastClosest(start, direction, length, reach, radius, filter, ref Unsafe.As<T, ClosestHitCollector<CastHit>>(ref collector));
        // Stopping at the first accepted hit is an answer of the body-index order; only the full walk may reorder.
        if (collector is INearestHitCollector<CastHit> && !collector.EarlyOutOnFirstHit && UseBroadphase) return CastNearest(start, direction, length, reach, radius, filter, ref collector);
        foreach (int body in Candidates(start, direction, reach, radius))
        {
            if (!CollisionFilter.IsCollisionEnabled(filter, m_Filters[body])) continue;
            ShapeTests++;
            if (!m_Shapes[body].Cast(start, direction, length, radius, out float fraction, out var position, out var normal)) continue;
            if (!(fraction <= collector.MaxFraction) || !ShapeMath.IsFinite(position)) continue;
            if (collector.AddHit(new CastHit(fraction, body, m_Bodies[body].UserValue, position, normal)) && collector.EarlyOutOnFirstHit) break;
        }
        return collector.NumHits > 0;
    }

    /// <summary>
    /// The closest hit without visiting every candidate: the tree is walked nearer boxes first and the walk stops
    /// short of the best hit so far. Of equal fractions the lowest body wins, and the collector's own limit holds as
    /// it would for hits offered in body-index order, so the answer is the one the ordered walk gives.
    /// </summary>
    private bool CastClosest(Vector3 start, Vector3 direction, float length, float reach, float radius, CollisionFilter filter, ref ClosestHitCollector<CastHit> collector)
    {
        var visitor = new ClosestCast
        {
            World = this, Start = start, Direction = direction, Length = length, Radius = radius, Filter = filter,
            Limit = collector.MaxFraction, Strict = collector.NumHits > 0, Best = -1,
        };
        m_Tree.VisitNearestFirst(start, direction, reach, radius, ref visitor);
        if (visitor.Best >= 0) collector.AddHit(visitor.Hit);
        return collector.NumHits > 0;
    }

    private struct ClosestCast : ISegmentVisitor
    {
        public CollisionWorld World;
        public Vector3 Start, Direction;
        public float Length, Radius, Limit;
        public CollisionFilter Filter;
        /// <summary>The collector held a hit already: only a strictly nearer one replaces it.</summary>
        public bool Strict;
        public int Best;
        public CastHit Hit;

        // Nothing comes before a hit at the very start, and among those the lowest body wins: a higher one need not be tested.
        public readonly int IndexLimit => Best >= 0 && Hit.Fraction == 0f ? Best : int.MaxValue;

        public float Visit(int body)
        {
            if (!CollisionFilter.IsCollisionEnabled(Filter, World.m_Filters[body])) return float.PositiveInfinity;
            if (body >= IndexLimit) return float.PositiveInfinity;
            World.ShapeTests++;
            if (!World.m_Shapes[body].Cast(Start, Direction, Length, Radius, out float fraction, out var position, out var normal)) return float.PositiveInfinity;
            if (!(fraction <= Limit) || Strict && !(fraction < Limit) || !ShapeMath.IsFinite(position)) return float.PositiveInfinity;
            if (Best >= 0 && !(fraction < Hit.Fraction || fraction == Hit.Fraction && body < Best)) return float.PositiveInfinity;
            Best = body;
            Hit = new CastHit(fraction, body, World.m_Bodies[body].UserValue, position, normal);
            // A little beyond the hit, so that rounding in the box tests never drops a body at the same fraction.
            float distance = fraction * Length;
            return distance + 1e-5f * (1f + distance);
        }
    }

    /// <summary>
    /// A collector that keeps its nearest hit whatever the order: offered hits nearest first, and the walk stops short
    /// of its nearest hit so far.
    /// </summary>
    private bool CastNearest<T>(Vector3 start, Vector3 direction, float length, float reach, float radius, CollisionFilter filter, ref T collector)
        where T : struct, ICollector<CastHit>
    {
        var visitor = new NearestCast<T> { World = this, Start = start, Direction = direction, Length = length, Radius = radius, Filter = filter, Collector = collector };
        m_Tree.VisitNearestFirst(start, direction, reach, radius, ref visitor);
        collector = visitor.Collector;
        return collector.NumHits > 0;
    }

    private struct NearestCast<T> : ISegmentVisitor where T : struct, ICollector<CastHit>
    {
        public CollisionWorld World;
        public Vector3 Start, Direction;
        public float Length, Radius;
        public CollisionFilter Filter;
        public T Collector;

        public readonly int IndexLimit => int.MaxValue;

        public float Visit(int body)
        {
            if (CollisionFilter.IsCollisionEnabled(Filter, World.m_Filters[body])
                && World.m_Shapes[body].Cast(Start, Direction, Length, Radius, out float fraction, out var position, out var normal)
                && fraction <= Collector.MaxFraction && ShapeMath.IsFinite(position))
                Collector.AddHit(new CastHit(fraction, body, World.m_Bodies[body].UserValue, position, normal));
            if (Collector.NumHits == 0) return float.PositiveInfinity;
            // A little beyond the nearest hit, so that rounding in the box tests never drops a body at the same fraction.
            float distance = Collector.MaxFraction * Length;
            return distance + 1e-5f * (1f + distance);
        }
    }

    private bool Distance<T>(Vector3 center, float radius, float maxDistance, CollisionFilter filter, ref T collector) where T : struct, ICollector<DistanceHit>
    {
        float limit = MathF.Min(maxDistance, collector.MaxFraction);
        if (!ShapeMath.IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius) || !float.IsFinite(maxDistance) || float.IsNaN(limit))
            return collector.NumHits > 0;

        using var busy = Enter();
        if (typeof(T) == typeof(ClosestHitCollector<DistanceHit>) && UseBroadphase)
            return DistanceClosest(center, radius, limit, filter, ref Unsafe.As<T, ClosestHitCollector<DistanceHit>>(ref collector));
        foreach (int body in Candidates(center, Vector3.Zero, 0f, MathF.Max(0f, radius + limit)))
        {
            if (!CollisionFilter.IsCollisionEnabled(filter, m_Filters[body])) continue;
            ShapeTests++;
            float distance = m_Shapes[body].SignedDistance(center, out var position, out var normal) - radius;
            if (!(distance <= limit) || !ShapeMath.IsFinite(position)) continue;
            if (collector.AddHit(new DistanceHit(distance, body, m_Bodies[body].UserValue, position, normal)) && collector.EarlyOutOnFirstHit) break;
        }
        return collector.NumHits > 0;
    }

    /// <summary>
    /// The nearest body without testing every candidate: the tree is walked nearer boxes first and boxes farther than
    /// the best surface so far are passed over. Of equal distances the lowest body wins, and the collector's own limit
    /// holds as it would for hits offered in body-index order.
    /// </summary>
    private bool DistanceClosest(Vector3 center, float radius, float limit, CollisionFilter filter, ref ClosestHitCollector<DistanceHit> collector)
    {
        var visitor = new ClosestDistance
        {
            World = this, Center = center, Radius = radius, Filter = filter, Limit = limit, Strict = collector.NumHits > 0,
            Held = collector.MaxFraction, Best = -1,
        };
        m_Tree.VisitNearestToPoint(center, Slack(MathF.Max(0f, radius + limit)), ref visitor);
        if (visitor.Best >= 0) collector.AddHit(visitor.Hit);
        return collector.NumHits > 0;
    }

    // A little beyond a distance, so that rounding in the box distances never drops a body at the same distance.
    private static float Slack(float distance) => distance + 1e-5f * (1f + distance);

    private struct ClosestDistance : ISegmentVisitor
    {
        public CollisionWorld World;
        public Vector3 Center;
        public float Radius, Limit, Held;
        public CollisionFilter Filter;
        /// <summary>The collector held a hit already (at <see cref="Held"/>): only a strictly nearer one replaces it.</summary>
        public bool Strict;
        public int Best;
        public DistanceHit Hit;

        public readonly int IndexLimit => int.MaxValue;

        public float Visit(int body)
        {
            if (!CollisionFilter.IsCollisionEnabled(Filter, World.m_Filters[body])) return float.PositiveInfinity;
            float distance = World.m_Shapes[body].SignedDistance(Center, out var position, out var normal) - Radius;
            if (!(distance <= Limit) || Strict && !(distance < Held) || !ShapeMath.IsFinite(position)) return float.PositiveInfinity;
            if (Best >= 0 && !(distance < Hit.Distance || distance == Hit.Distance && body < Best)) return float.PositiveInfinity;
            Best = body;
            Hit = new DistanceHit(distance, body, World.m_Bodies[body].UserValue, position, normal);
            // A body can come nearer only where its box does; a point inside bodies still looks into the boxes it is in.
            return Slack(MathF.Max(0f, Radius + distance));
        }
    }
}

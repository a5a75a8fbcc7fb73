using System.Numerics;
using System.Runtime.Intrinsics;

namespace QKg;

/// <summary>
/// The flocking rules of one school member: keep apart from near neighbours, match their heading, head for the
/// centre of the neighbours and the leader, turn away from a repelling sphere; then blend the current heading
/// towards that direction by the member's turn rate.
/// </summary>
public static class BoidSteering
{
    /// <summary>The position or heading reduced to the school's plane (z, y or x set to 0).</summary>
    public static Vector3 OnPlane(Vector3 v, int moveAxis) => (BoidMovementAxis)moveAxis switch
    {
        BoidMovementAxis.XY => v with { Z = 0f },
        BoidMovementAxis.XZ => v with { Y = 0f },
        BoidMovementAxis.YZ => v with { X = 0f },
        _ => v,
    };

    /// <summary>
    /// The nearest obstacle to p (earlier entries win ties); true, with the push away from it times the force, when
    /// p lies inside its sphere.
    /// </summary>
    public static bool NearestSphereObstacle(Vector3 p, ReadOnlySpan<Vector3> positions, ReadOnlySpan<float> radiusSqr, float force,
        out Vector3 avoidance)
    {
        avoidance = Vector3.Zero;
        if (positions.Length == 0) return false;
        int nearest = Nearest(p, positions, out float best);
        if (best > radiusSqr[nearest]) return false;
        avoidance = EcsMath.NormalizeSafe(p - positions[nearest]) * force;
        return true;
    }

    /// <summary>The index of the position nearest to p and its squared distance; earlier entries win ties. Not for an empty list.</summary>
    public static int Nearest(Vector3 p, ReadOnlySpan<Vector3> positions, out float distanceSqr)
    {
        int nearest = 0;
        distanceSqr = Vector3.DistanceSquared(p, positions[0]);
        for (int k = 1; k < positions.Length; k++)
        {
            float d = Vector3.DistanceSquared(p, positions[k]);
            if (d < distanceSqr)
            {
                distanceSqr = d;
                nearest = k;
            }
        }
        return nearest;
    }

    /// <summary>
    /// Separation, alignment and cohesion of member i among the school's positions and headings within r (strictly
    /// nearer, and not on top of it); the leader counts as one more member for the cohesion.
    /// </summary>
    public static void CalculateParameters(int i, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> velocities, float r, float rSqr,
        Vector3 targetPos, Vector3 cohesionScale, out Vector3 separation, out Vector3 alignment, out Vector3 cohesion)
    {
        var p = positions[i];
        // Summed in locals: sums kept in the out parameters would go through memory on every neighbour.
        var away = Vector3.Zero;
        var heading = Vector3.Zero;
        var sum = targetPos;
        int count = 1;
        for (int j = 0; j < positions.Length; j++)
        {
            if (j == i) continue;
            var pj = positions[j];
            float dSqr = Vector3.DistanceSquared(pj, p);
            if (!(dSqr < rSqr)) continue;
            Accumulate(p, pj, velocities[j], dSqr, r, ref away, ref heading, ref sum, ref count);
        }
        separation = away;
        cohesion = Finish(p, sum, count, cohesionScale, ref heading);
        alignment = heading;
    }

    /// <summary>
    /// The same rules over the neighbours already found (ascending, each strictly nearer than r and not i itself,
    /// with their coordinates and squared distances, which become distances; the weights go to a scratch of at least
    /// as many), bit for bit the result of the whole-school form: each neighbour's distance and weight are worked out
    /// eight at a time (square roots and quotients are exact to the last bit however many are done at once), then
    /// summed one by one in the same order.
    /// </summary>
    public static void CalculateParameters(Vector3 p, ReadOnlySpan<int> neighbours, ReadOnlySpan<float> x, ReadOnlySpan<float> y,
        ReadOnlySpan<float> z, Span<float> distances, Span<float> weights, ReadOnlySpan<Vector3> velocities, float r, Vector3 targetPos,
        Vector3 cohesionScale, out Vector3 separation, out Vector3 alignment, out Vector3 cohesion)
    {
        int n = neighbours.Length;
        weights = weights[..n];
        distances = distances[..n];
        x = x[..n];
        y = y[..n];
        z = z[..n];
        Weigh(distances, weights, n, r);

        // Summed in locals, as in the whole-school form.
        var away = Vector3.Zero;
        var heading = Vector3.Zero;
        var sum = targetPos;
        int count = 1;
        for (int k = 0; k < n; k++)
        {
            if (!(distances[k] > 0f)) continue;
            var pj = new Vector3(x[k], y[k], z[k]);
            away += (p - pj) * weights[k];
            heading += velocities[neighbours[k]];
            sum += pj;
            count++;
        }
        separation = away;
        cohesion = Finish(p, sum, count, cohesionScale, ref heading);
        alignment = heading;
    }

    /// <summary>
    /// As the form above, with the neighbours' places read from the school's positions rather than copied out; the
    /// distances and weights may have room past the neighbours', for whole vectors.
    /// </summary>
    public static void CalculateParameters(Vector3 p, ReadOnlySpan<int> neighbours, Span<float> distances, Span<float> weights,
        ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> velocities, float r, Vector3 targetPos, Vector3 cohesionScale,
        out Vector3 separation, out Vector3 alignment, out Vector3 cohesion)
    {
        int n = neighbours.Length;
        Weigh(distances, weights, n, r);

        // Copied to locals, the JIT keeps them in registers rather than writing them back on every neighbour.
        var at = p.AsVector128Unsafe();
        var places = positions;
        var headings = velocities;
        var away = Vector128<float>.Zero;
        var heading = Vector128<float>.Zero;
        var total = targetPos.AsVector128Unsafe();
        int count = 1;
        for (int k = 0; k < n; k++)
        {
            if (!(distances[k] > 0f)) continue;
            int j = neighbours[k];
            // The fourth lanes are never read.
            var pj = places[j].AsVector128Unsafe();
            away += (at - pj) * weights[k];
            heading += headings[j].AsVector128Unsafe();
            total += pj;
            count++;
        }
        var sum = total.AsVector3();
        separation = away.AsVector3();
        var aligned = heading.AsVector3();
        cohesion = Finish(p, sum, count, cohesionScale, ref aligned);
        alignment = aligned;
    }

    // Squared distances in, distances and separation weights (clamp(1 − d / r, 0, 1) / d) out, for the first n; spans
    // with room past n let the last few go as a whole vector too.
    private static void Weigh(Span<float> distances, Span<float> weights, int n, float r)
    {
        int k = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var rs = Vector256.Create(r);
            for (; k < n && k + 8 <= distances.Length && k + 8 <= weights.Length; k += 8)
            {
                var d = Vector256.Sqrt(Vector256.Create<float>(distances.Slice(k, 8)));
                d.CopyTo(distances.Slice(k, 8));
                Weight(d, rs).CopyTo(weights.Slice(k, 8));
            }
        }
        for (; k < n; k++)
        {
            float d = MathF.Sqrt(distances[k]);
            distances[k] = d;
            weights[k] = Math.Clamp(1f - d / r, 0f, 1f) / d;
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Weight(Vector256<float> d, Vector256<float> r)
    {
        var zero = Vector256<float>.Zero;
        var one = Vector256<float>.One;
        var w = one - d / r;
        // As Math.Clamp: below 0 is 0, above 1 is 1, anything else (not a number too) stays.
        w = Vector256.ConditionalSelect(Vector256.LessThan(w, zero), zero, Vector256.ConditionalSelect(Vector256.GreaterThan(w, one), one, w));
        return w / d;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static void Accumulate(Vector3 p, Vector3 pj, Vector3 vj, float dSqr, float r, ref Vector3 separation, ref Vector3 alignment,
        ref Vector3 sum, ref int count)
    {
        float d = MathF.Sqrt(dSqr);
        if (!(d > 0f)) return;
        float w = Math.Clamp(1f - d / r, 0f, 1f);
        separation += (p - pj) * (w / d);
        alignment += vj;
        sum += pj;
        count++;
    }

    private static Vector3 Finish(Vector3 p, Vector3 sum, int count, Vector3 cohesionScale, ref Vector3 alignment)
    {
        alignment /= count;
        var centre = sum / count;
        return EcsMath.NormalizeSafe((centre - p) * (cohesionScale + Vector3.One));
    }

    /// <summary>The direction of one step (not normalised) and the new avoidance cache.</summary>
    public static Vector3 Steer(in CellComponent cell, Vector3 heading, Vector3 evaluated, bool existObstacle, Vector3 avoidance,
        float deltaTime, out Vector3 avoidanceCache)
    {
        float f = cell.turnSpeed * deltaTime;
        var a = existObstacle ? avoidance : cell.avoidanceCache + (Vector3.Zero - cell.avoidanceCache) * f;
        avoidanceCache = a;
        float u = MathF.Exp(-f);
        var v = EcsMath.NormalizeSafe(heading);
        var s = evaluated + a;
        return s + (v - s) * u;
    }

    /// <summary>The steering step's frame time: above 0.05 s, or not a number, counts as 0.05 s.</summary>
    public static float LimitDeltaTime(float deltaTime) => deltaTime > 0.05f || float.IsNaN(deltaTime) ? 0.05f : deltaTime;
}

/*
 * Answers positions and directions by distance, although cubic segments are defined by an uneven
 * parameter. Rebuild samples the segments into a table of running lengths; Locate searches that
 * table for a segment and its parameter, and Segment turns these into a local point. Distance
 * queries rebuild the table first when the dirty flag is set. The point list is public, so code
 * that edits it directly must call Refresh, while the setters here set the flag themselves.
 */
using System.Numerics;
using Platform.Runtime;

namespace Platform.Presentation.Splines;

/// <summary>
/// A curve of cubic segments through its points, evaluated by distance along it. Points live in the object's local
/// space, so moving, turning or scaling the object moves, turns or stretches the curve; distances are local units.
/// </summary>
public sealed class SplineCurve : Component
{
    private const int SamplesPerSegment = 24;

    public readonly List<SplinePoint> points = new();
    /// <summary>
    /// Running length at each sample, never decreasing, starting at 0; entry s * SamplesPerSegment
    /// is where segment s begins.
    /// </summary>
    private float[] m_Lengths = [];
    private float[] m_PointDistances = [];
    private bool m_Dirty = true;

    public int PointCount => points.Count;

    /// <summary>Total length in local units.</summary>
    public float Length
    {
        get
        {
            Rebuild();
            return m_Lengths.Length == 0 ? 0f : m_Lengths[^1];
        }
    }

    /// <summary>Tells the curve its points changed.</summary>
    public void Refresh() => m_Dirty = true;

    public Vector3 GetWorldPosition(int index) => Transform.TransformPoint(points[index].position);

    public void SetWorldPosition(int index, Vector3 world)
    {
        // The control points are stored relative to the position, so they move along with it.
        points[index].position = Transform.InverseTransformPoint(world);
        m_Dirty = true;
    }

    /// <summary>Sets a point's outgoing (second) control point from a world position.</summary>
    public void SetOutControlWorld(int index, Vector3 world)
    {
        points[index].outControl = Transform.InverseTransformPoint(world) - points[index].position;
        // Mirroring the incoming control keeps the direction continuous through the point.
        points[index].inControl = -points[index].outControl;
        m_Dirty = true;
    }

    /// <summary>The distance along the curve at which point <paramref name="index"/> lies.</summary>
    public float DistanceOfPoint(int index)
    {
        Rebuild();
        return m_PointDistances.Length == 0 ? 0f : m_PointDistances[Math.Clamp(index, 0, m_PointDistances.Length - 1)];
    }

    public Vector3 LocalPositionAt(float distance)
    {
        var (segment, t) = Locate(distance);
        return segment < 0 ? (points.Count == 1 ? points[0].position : Vector3.Zero) : Segment(segment, t);
    }

    public Vector3 WorldPositionAt(float distance) => Transform.TransformPoint(LocalPositionAt(distance));

    /// <summary>The world direction of travel at the distance.</summary>
    public Vector3 WorldTangentAt(float distance)
    {
        float len = Length;
        // The direction comes from two positions 0.02 apart; at either end the clamp leaves a
        // one-sided step of 0.01.
        float a = Math.Clamp(distance - 0.01f, 0f, len), b = Math.Clamp(distance + 0.01f, 0f, len);
        var d = WorldPositionAt(b) - WorldPositionAt(a);
        return d.LengthSquared() < 1e-12f ? Transform.Forward : Vector3.Normalize(d);
    }

    private Vector3 Segment(int i, float t)
    {
        var p0 = points[i].position;
        var p3 = points[i + 1].position;
        var p1 = p0 + points[i].outControl;
        var p2 = p3 + points[i + 1].inControl;
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    private (int Segment, float T) Locate(float distance)
    {
        Rebuild();
        int segments = points.Count - 1;
        if (segments < 1) return (-1, 0f);
        distance = Math.Clamp(distance, 0f, m_Lengths[^1]);
        int k = Array.BinarySearch(m_Lengths, distance);
        // Without an exact match the complement is the first larger entry; the clamp above keeps
        // it inside the table.
        if (k < 0) k = ~k;
        if (k == 0) return (0, 0f);
        float span = m_Lengths[k] - m_Lengths[k - 1];
        float f = span > 0f ? (distance - m_Lengths[k - 1]) / span : 0f;
        // With lengths 5 and 6 at entries 12 and 13, distance 5.5 gives k = 13, f = 0.5 and sample
        // 12.5 / 24, about 0.52 into segment 0.
        float sample = (k - 1 + f) / SamplesPerSegment;
        // At the full length sample equals the segment count, so the minimum yields the last
        // segment with T = 1.
        int segment = Math.Min((int)sample, segments - 1);
        return (segment, sample - segment);
    }

    private void Rebuild()
    {
        if (!m_Dirty) return;
        m_Dirty = false;
        int segments = points.Count - 1;
        m_PointDistances = new float[points.Count];
        if (segments < 1)
        {
            m_Lengths = points.Count == 1 ? [0f] : [];
            return;
        }
        // One extra entry holds the leading 0: two segments need 49.
        m_Lengths = new float[segments * SamplesPerSegment + 1];
        var last = points[0].position;
        float total = 0f;
        for (int s = 0; s < segments; s++)
        {
            m_PointDistances[s] = total;
            for (int k = 1; k <= SamplesPerSegment; k++)
            {
                var p = Segment(s, k / (float)SamplesPerSegment);
                total += Vector3.Distance(last, p);
                last = p;
                m_Lengths[s * SamplesPerSegment + k] = total;
            }
        }
        // The loop records only segment starts, so the last point is set here.
        m_PointDistances[segments] = total;
    }
}

using System.Numerics;

namespace QKg;

public static partial class LineManager
{
    /// <summary>
    /// One swim line: its points in travel order, one rotation per point (the direction of the segment that arrives
    /// there; point 0 takes the first segment's) and the length of each segment. Read-only once built.
    /// </summary>
    public sealed class LineSingle
    {
        private readonly int m_Index;
        private readonly float m_Length;
        private readonly Vector3[] m_Points;
        private readonly Quaternion[] m_Rotates;
        private readonly float[] m_SegmentLengths;

        public LineSingle(int index, float length, ReadOnlySpan<Vector3> points)
        {
            m_Index = index;
            m_Length = length;
            m_Points = points.ToArray();
            int n = m_Points.Length;
            m_Rotates = n < 2 ? [] : new Quaternion[n];
            m_SegmentLengths = n < 2 ? [] : new float[n - 1];
            if (n < 2) return;
            m_Rotates[0] = LookRotation(m_Points[1] - m_Points[0]);
            for (int i = 1; i < n; i++)
            {
                var segment = m_Points[i] - m_Points[i - 1];
                m_Rotates[i] = LookRotation(segment);
                m_SegmentLengths[i - 1] = segment.Length();
            }
        }

        public int Index => m_Index;

        /// <summary>The length the line file gives, in scene units (not recomputed from the points).</summary>
        public float GetLength() => m_Length;

        public ReadOnlyMemory<Vector3> GetPoints() => m_Points;

        /// <summary>One rotation per point; none for a line of fewer than two points.</summary>
        public ReadOnlyMemory<Quaternion> GetRotates() => m_Rotates;

        /// <summary>Segment i runs from point i to point i + 1.</summary>
        public ReadOnlyMemory<float> GetSegmentLengths() => m_SegmentLengths;
    }

    /// <summary>
    /// The rotation that turns the forward axis (+z) onto <paramref name="direction"/> with the world's up (+y) as up;
    /// identity for a zero direction. Straight up or down keeps +x as the right axis.
    /// </summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        float length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length)) return Quaternion.Identity;
        var forward = direction / length;
        var right = Vector3.Cross(Vector3.UnitY, forward);
        float rightLength = right.Length();
        right = rightLength > 1e-6f ? right / rightLength : Vector3.UnitX;
        var up = Vector3.Cross(forward, right);
        // Rows are the images of the x, y and z axes (row vectors).
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }
}

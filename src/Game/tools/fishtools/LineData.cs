using System.Numerics;

namespace QKg;

/// <summary>The in-memory form of one swim-line file: lines by index, each with its points and length.</summary>
public sealed class LineData
{
    public sealed class Single
    {
        public float totalLength = 1f;
        public List<Vector3> points = new();

        public void SetPoints(IReadOnlyList<Vector3>? newPoints)
        {
            if (newPoints == null || newPoints.Count == 0) return;
            points = new List<Vector3>(newPoints);
            CalculateLength();
        }

        public void CalculateLength() => totalLength = TrajectoryUtils.CalculateLineLength(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points));
    }

    public List<Single> lines = new();

    public void SetPoints(IReadOnlyList<Vector3>? points, int index)
    {
        if (index < 0) return;
        while (lines.Count <= index) lines.Add(new Single());
        lines[index].SetPoints(points);
    }

    /// <summary>Replaces every line; keys outside 0 to the map's count − 1 are ignored.</summary>
    public void ResetPoints(IReadOnlyDictionary<int, Vector3[]>? pointsMap)
    {
        if (pointsMap == null || pointsMap.Count == 0) return;
        lines.Clear();
        for (int i = 0; i < pointsMap.Count; i++) lines.Add(new Single());
        foreach (var (key, points) in pointsMap)
        {
            if (key >= 0 && key < lines.Count) lines[key].SetPoints(points);
        }
    }
}

/*
 * Turns pointer movement into a bounded trail: a press restarts it, and each held frame may append
 * one point and then raise onNewPoint.
 */
using System.Numerics;

namespace YJ.Input.Inputer;

/// <summary>A stroke: while held, points at least ten pixels apart, the last <see cref="capacity"/> of them kept.</summary>
public sealed class Draw : Inputer
{
    public Toucher.Toucher? toucher;
    public int capacity = 2;
    public float sqrMinSpace = 100f;
    public Action? onNewPoint;
    public readonly Queue<Vector3> points = new();
    public Vector3 lastPoint;

    public bool End { get; set; }

    public void Load()
    {
    }

    public void Update()
    {
        if (toucher == null) return;
        if (toucher.Down)
        {
            points.Clear();
            return;
        }
        if (!toucher.Hold) return;
        Vector3 p = toucher.MousePosition;
        // Compares squared lengths: a move of 6 by 7 gives 85 and is skipped, 6 by 8 gives 100 and
        // is kept. An empty queue bypasses the test, so the previous stroke's lastPoint cannot
        // block a first point.
        if (points.Count > 0 && (p - lastPoint).LengthSquared() < sqrMinSpace) return;
        lastPoint = p;
        points.Enqueue(p);
        while (points.Count > capacity) points.Dequeue();
        onNewPoint?.Invoke();
    }

    public void Unload()
    {
    }
}

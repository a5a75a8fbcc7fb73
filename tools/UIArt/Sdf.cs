namespace UIArt;

/// <summary>
/// Signed distances in pixels (negative inside) of the shapes the art is made of. Edges are antialiased from these: a
/// pixel's coverage is how far its centre lies inside the edge, within half a pixel.
/// </summary>
public static class Sdf
{
    /// <summary>A box centred at (cx, cy) with half sizes hw, hh and corners rounded by r.</summary>
    public static double RoundedBox(double x, double y, double cx, double cy, double hw, double hh, double r)
    {
        double qx = Math.Abs(x - cx) - (hw - r), qy = Math.Abs(y - cy) - (hh - r);
        double outside = Math.Sqrt(Math.Max(qx, 0) * Math.Max(qx, 0) + Math.Max(qy, 0) * Math.Max(qy, 0));
        return outside + Math.Min(Math.Max(qx, qy), 0) - r;
    }

    public static double Circle(double x, double y, double cx, double cy, double r) => Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>A stroke of the given width along the segment (ax, ay)-(bx, by), with round ends.</summary>
    public static double Segment(double x, double y, double ax, double ay, double bx, double by, double width)
    {
        double px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        double t = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0, 1);
        double ex = px - dx * t, ey = py - dy * t;
        return Math.Sqrt(ex * ex + ey * ey) - width / 2;
    }

    /// <summary>A closed polygon given as x, y pairs.</summary>
    public static double Polygon(double x, double y, ReadOnlySpan<double> points)
    {
        int n = points.Length / 2;
        double best = double.MaxValue;
        bool inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            double ax = points[2 * i], ay = points[2 * i + 1], bx = points[2 * j], by = points[2 * j + 1];
            double ex = bx - ax, ey = by - ay, wx = x - ax, wy = y - ay;
            double t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0, 1);
            double qx = wx - ex * t, qy = wy - ey * t;
            best = Math.Min(best, qx * qx + qy * qy);
            if ((ay > y) != (by > y) && x < ax + (bx - ax) * (y - ay) / (by - ay)) inside = !inside;
        }
        return inside ? -Math.Sqrt(best) : Math.Sqrt(best);
    }

    /// <summary>The band of the given width just inside a shape's edge.</summary>
    public static double InnerRim(double d, double width) => Math.Abs(d + width / 2) - width / 2;

    /// <summary>A shape with another cut out of it.</summary>
    public static double Cut(double d, double hole) => Math.Max(d, -hole);

    /// <summary>Coverage of a pixel whose centre lies at distance d.</summary>
    public static double Coverage(double d) => Math.Clamp(0.5 - d, 0, 1);
}

using System.Numerics;

namespace FishArt;

/// <summary>Where a point of a body lies: t from 0 at the tail end to 1 at the nose, up from -1 (belly) to 1 (back), side from -1 to 1.</summary>
internal readonly record struct BodyPoint(float T, float Up, float Side, Vector3 Position);

/// <summary>A body's cross-section at t: half width, half height above and below its centre, and the centre's height.</summary>
internal readonly record struct Section(float HalfWidth, float Top, float Bottom, float CenterY);

/// <summary>The low-poly pieces fish are made of.</summary>
internal static class Shapes
{
    /// <summary>A body lofted along z through rings of <paramref name="sides"/> points at the given t (0 to 1); both ends close to a point.</summary>
    public static void Loft(MeshBuilder m, float[] ts, int sides, float zTail, float zHead, Func<float, Section> profile, Func<BodyPoint, Vector4> color)
    {
        int rings = ts.Length - 1;
        var ring = new Vector3[rings + 1][];
        for (int i = 0; i <= rings; i++)
        {
            float t = ts[i];
            var s = profile(t);
            float z = zTail + (zHead - zTail) * t;
            ring[i] = new Vector3[sides];
            for (int j = 0; j < sides; j++)
            {
                float a = MathF.Tau * j / sides;
                float sin = MathF.Sin(a);
                bool end = i == 0 || i == rings;
                ring[i][j] = end ? new Vector3(0, s.CenterY, z) : new Vector3(s.HalfWidth * MathF.Cos(a), s.CenterY + (sin >= 0 ? s.Top : s.Bottom) * sin, z);
            }
        }
        for (int i = 0; i < rings; i++)
        {
            float tm = (ts[i] + ts[i + 1]) / 2f;
            var sm = profile(tm);
            for (int j = 0; j < sides; j++)
            {
                int k = (j + 1) % sides;
                var p00 = ring[i][j];
                var p01 = ring[i][k];
                var p10 = ring[i + 1][j];
                var p11 = ring[i + 1][k];
                var inside = new Vector3(0, sm.CenterY, (p00.Z + p10.Z) / 2f);
                var centre = (p00 + p01 + p10 + p11) / 4f;
                float up = Math.Clamp((centre.Y - sm.CenterY) / MathF.Max(1e-4f, centre.Y >= sm.CenterY ? sm.Top : sm.Bottom), -1f, 1f);
                float side = Math.Clamp(centre.X / MathF.Max(1e-4f, sm.HalfWidth), -1f, 1f);
                var c = color(new BodyPoint(tm, up, side, centre));
                m.Triangle(p00, p10, p11, c, inside);
                m.Triangle(p00, p11, p01, c, inside);
            }
        }
    }

    /// <summary>
    /// A flat fin: a fan from <paramref name="hub"/> to an open outline, cut into rings at the given fractions of the
    /// way out, so the colour can change towards the rim (<paramref name="color"/> gets the ring index).
    /// </summary>
    public static void Fin(MeshBuilder m, Vector3 hub, Vector3[] outline, float[] bands, Func<int, Vector4> color, Vector3 facing)
    {
        for (int i = 0; i + 1 < outline.Length; i++)
        {
            float inner = 0f;
            for (int b = 0; b < bands.Length; b++)
            {
                float outer = bands[b];
                var a0 = Vector3.Lerp(hub, outline[i], inner);
                var a1 = Vector3.Lerp(hub, outline[i + 1], inner);
                var b0 = Vector3.Lerp(hub, outline[i], outer);
                var b1 = Vector3.Lerp(hub, outline[i + 1], outer);
                var c = color(b);
                m.Sheet(a0, b0, b1, c, facing);
                if (inner > 0f) m.Sheet(a0, b1, a1, c, facing);
                inner = outer;
            }
        }
    }

    /// <summary>An eight-faced gem (eyes, lure bulbs, spots), stretched by <paramref name="radii"/>.</summary>
    public static void Gem(MeshBuilder m, Vector3 centre, Vector3 radii, Vector4 color)
    {
        var px = centre + new Vector3(radii.X, 0, 0);
        var nx = centre - new Vector3(radii.X, 0, 0);
        var py = centre + new Vector3(0, radii.Y, 0);
        var ny = centre - new Vector3(0, radii.Y, 0);
        var pz = centre + new Vector3(0, 0, radii.Z);
        var nz = centre - new Vector3(0, 0, radii.Z);
        foreach (var x in new[] { px, nx })
            foreach (var y in new[] { py, ny })
                foreach (var z in new[] { pz, nz })
                    m.Triangle(x, y, z, color, centre);
    }

    /// <summary>A three-sided spike standing on a surface point along its outward normal.</summary>
    public static void Spike(MeshBuilder m, Vector3 foot, Vector3 normal, float length, Vector4 color)
    {
        normal = Vector3.Normalize(normal);
        var helper = MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(normal, helper));
        var v = Vector3.Cross(normal, u);
        float r = length * 0.35f;
        var basePoints = new Vector3[3];
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.Tau * i / 3f;
            basePoints[i] = foot - normal * r * 0.5f + (u * MathF.Cos(a) + v * MathF.Sin(a)) * r;
        }
        var tip = foot + normal * length;
        var inside = foot - normal * r;
        for (int i = 0; i < 3; i++) m.Triangle(basePoints[i], basePoints[(i + 1) % 3], tip, color, inside);
    }

    /// <summary>A thin three-sided tube through the points (a lure's stalk, a whisker).</summary>
    public static void Tube(MeshBuilder m, Vector3[] points, float radius, Vector4 color)
    {
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var axis = Vector3.Normalize(b - a);
            var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
            var u = Vector3.Normalize(Vector3.Cross(axis, helper));
            var v = Vector3.Cross(axis, u);
            var inside = (a + b) / 2f;
            for (int k = 0; k < 3; k++)
            {
                float a0 = MathF.Tau * k / 3f, a1 = MathF.Tau * (k + 1) / 3f;
                var o0 = (u * MathF.Cos(a0) + v * MathF.Sin(a0)) * radius;
                var o1 = (u * MathF.Cos(a1) + v * MathF.Sin(a1)) * radius;
                m.Triangle(a + o0, b + o0, b + o1, color, inside);
                m.Triangle(a + o0, b + o1, a + o1, color, inside);
            }
        }
    }

    /// <summary>A point on a lofted body's surface at t and angle (radians, 0 = +x side, π/2 = top).</summary>
    public static Vector3 OnBody(Func<float, Section> profile, float zTail, float zHead, float t, float angle)
    {
        var s = profile(t);
        float sin = MathF.Sin(angle);
        return new Vector3(s.HalfWidth * MathF.Cos(angle), s.CenterY + (sin >= 0 ? s.Top : s.Bottom) * sin, zTail + (zHead - zTail) * t);
    }

    /// <summary>RGBA from 0-255 channels.</summary>
    public static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>Rounded body section: zero at both ends, fullest at <paramref name="peak"/>; a smaller <paramref name="nose"/> gives a blunter front.</summary>
    public static float Bulge(float t, float peak, float nose = 0.5f)
    {
        if (t <= peak) return MathF.Sin(t / peak * MathF.PI / 2f);
        float w = (t - peak) / (1 - peak);
        return MathF.Pow(MathF.Max(0f, 1 - w * w), nose);
    }

    /// <summary>Ring positions for a loft: an even spread of <paramref name="count"/> steps plus the given edges (where colours change).</summary>
    public static float[] Rings(int count, params float[] edges) =>
        Enumerable.Range(0, count + 1).Select(i => i / (float)count).Concat(edges)
            .Select(t => MathF.Round(t, 4)).Distinct().OrderBy(t => t).ToArray();
}

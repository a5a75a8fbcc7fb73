using System.Globalization;
using System.Numerics;
using System.Text;

namespace FishArt;

/// <summary>
/// Flat-shaded triangles with one colour each. Every triangle is wound so that cross(b - a, c - a) points out of the
/// part, which is clockwise seen from outside in the engine's left-handed frame.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> m_Positions = new();
    private readonly List<Vector3> m_Normals = new();
    private readonly List<Vector4> m_Colors = new();

    public int TriangleCount => m_Positions.Count / 3;

    /// <summary>A triangle facing away from <paramref name="inside"/>; one with no area is dropped.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector4 color, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        Add(a, b, c, Vector3.Normalize(n), color);
    }

    /// <summary>A sheet triangle (a fin): its normal is turned towards <paramref name="facing"/>; the shader lights both faces.</summary>
    public void Sheet(Vector3 a, Vector3 b, Vector3 c, Vector4 color, Vector3 facing)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, facing) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        Add(a, b, c, Vector3.Normalize(n), color);
    }

    private void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 n, Vector4 color)
    {
        color = Vector4.Clamp(color, Vector4.Zero, Vector4.One);
        foreach (var p in new[] { a, b, c })
        {
            m_Positions.Add(p);
            m_Normals.Add(n);
            m_Colors.Add(color);
        }
    }

    /// <summary>The mesh file text: one mesh named <paramref name="name"/>.</summary>
    public string ToJson(string name)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"meshes\": [\n    {\n      \"name\": \"").Append(name).Append("\",\n");
        Numbers(sb, "positions", m_Positions.SelectMany(p => new[] { p.X, p.Y, p.Z }), 3);
        sb.Append(",\n");
        Numbers(sb, "normals", m_Normals.SelectMany(p => new[] { p.X, p.Y, p.Z }), 3);
        sb.Append(",\n");
        Numbers(sb, "colors", m_Colors.SelectMany(p => new[] { p.X, p.Y, p.Z, p.W }), 3);
        sb.Append(",\n      \"indices\": [").Append(string.Join(", ", Enumerable.Range(0, m_Positions.Count))).Append("]\n    }\n  ]\n}\n");
        return sb.ToString();
    }

    private static void Numbers(StringBuilder sb, string key, IEnumerable<float> values, int decimals)
    {
        sb.Append("      \"").Append(key).Append("\": [");
        sb.Append(string.Join(", ", values.Select(v =>
        {
            var r = MathF.Round(v, decimals);
            return (r == 0f ? 0f : r).ToString(CultureInfo.InvariantCulture);
        })));
        sb.Append(']');
    }
}

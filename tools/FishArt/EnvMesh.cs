/*
 * Collects coloured triangles in memory and writes them out as one named mesh in JSON. Vertex adds
 * a corner and returns its index, Triangle joins three such indices, and Facet does both for a
 * flat face after choosing its winding. ToJson can be called once the geometry is in; it only
 * reads the lists.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace FishArt;

/// <summary>Triangles with a colour per corner (smooth gradients), for the scenery; written in the mesh file format.</summary>
internal sealed class EnvMesh
{
    /// <summary>
    /// This list, the normals and the colours grow in step, so one index serves all three.
    /// </summary>
    private readonly List<Vector3> m_Positions = new();
    private readonly List<Vector3> m_Normals = new();
    private readonly List<Vector4> m_Colors = new();
    private readonly List<int> m_Indices = new();
    private readonly List<Vector2> m_Uvs = new();

    /// <summary>When set, every vertex gets the texture place this gives its position (the light map's, for baked scenery).</summary>
    public Func<Vector3, Vector2>? PlanarUv { get; init; }

    public int TriangleCount => m_Indices.Count / 3;

    /// <summary>
    /// The normal may have any length but not zero, which would normalise to NaN. Colours are
    /// clamped to 0..1.
    /// </summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector4 color)
    {
        m_Positions.Add(position);
        m_Normals.Add(Vector3.Normalize(normal));
        m_Colors.Add(Vector4.Clamp(color, Vector4.Zero, Vector4.One));
        // PlanarUv is fixed at construction, so the list holds either one entry per vertex or
        // none.
        if (PlanarUv != null) m_Uvs.Add(Vector2.Clamp(PlanarUv(position), Vector2.Zero, Vector2.One));
        return m_Positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        m_Indices.Add(a);
        m_Indices.Add(b);
        m_Indices.Add(c);
    }

    /// <summary>A flat triangle of one colour, facing away from <paramref name="inside"/>.</summary>
    public void Facet(Vector3 a, Vector3 b, Vector3 c, Vector4 color, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        // Drops slivers with an area below about 5e-7, whose normal would be unreliable.
        if (n.LengthSquared() < 1e-12f) return;
        // Compares the normal with the direction from the inside point to the centroid; swapping
        // two corners reverses the winding, so the normal is computed again.
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f) (b, c) = (c, b);
        n = Vector3.Cross(b - a, c - a);
        Triangle(Vertex(a, n, color), Vertex(b, n, color), Vertex(c, n, color));
    }

    public string ToJson(string name)
    {
        static string F(float v)
        {
            // Rounding -0.0004 gives negative zero, which would print as "-0"; the next line turns
            // it into plain 0.
            var r = MathF.Round(v, 3);
            return (r == 0f ? 0f : r).ToString(CultureInfo.InvariantCulture);
        }
        var sb = new StringBuilder();
        sb.Append("{\n  \"meshes\": [\n    {\n      \"name\": \"").Append(name).Append("\",\n");
        sb.Append("      \"positions\": [").AppendJoin(", ", m_Positions.SelectMany(p => new[] { F(p.X), F(p.Y), F(p.Z) })).Append("],\n");
        sb.Append("      \"normals\": [").AppendJoin(", ", m_Normals.SelectMany(p => new[] { F(p.X), F(p.Y), F(p.Z) })).Append("],\n");
        sb.Append("      \"colors\": [").AppendJoin(", ", m_Colors.SelectMany(p => new[] { F(p.X), F(p.Y), F(p.Z), F(p.W) })).Append("],\n");
        if (m_Uvs.Count > 0) sb.Append("      \"uvs\": [").AppendJoin(", ", m_Uvs.SelectMany(p => new[] { F(p.X), F(p.Y) })).Append("],\n");
        sb.Append("      \"indices\": [").AppendJoin(", ", m_Indices).Append("]\n    }\n  ]\n}\n");
        return sb.ToString();
    }
}

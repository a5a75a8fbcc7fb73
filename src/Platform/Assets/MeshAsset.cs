/*
 * Builds triangle meshes from two sources: a sphere computed in code and a JSON file of one or
 * more meshes. Both end in the private constructor, which keeps the arrays it is given and works
 * out the bounds once. For files, Parse walks the list and checks names across meshes, ParseOne
 * checks counts and indices within one mesh, and the Vec helpers pack flat number arrays into
 * vectors.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Platform.Assets;

/// <summary>
/// Triangle mesh data: positions and normals per vertex, optional colours and texture coordinates, indices in threes.
/// A mesh file holds one or more meshes; the first is the file's asset, the rest are its sub-assets.
/// </summary>
public sealed class MeshAsset : Asset
{
    /// <summary>A UV sphere of <paramref name="radius"/> around the origin, white, made in code (markers and tools).</summary>
    public static MeshAsset Sphere(string name, float radius = 0.5f, int rings = 8, int segments = 12)
    {
        // Two rings give the poles plus one row between them; with one ring every vertex would sit
        // on a pole. Fewer than three segments would enclose no volume.
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings;
            // The bound is inclusive, so the last column repeats the first column's positions at
            // the seam and a row holds segments + 1 vertices. The defaults give 9 rows of 13, or
            // 117 vertices.
            for (int s = 0; s <= segments; s++)
            {
                float azimuth = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                normals.Add(n);
                positions.Add(n * radius);
            }
        }
        var indices = new List<int>();
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                // Here b is the vertex below a, in the next row. With 12 segments, r = 1 and s = 2
                // give a = 15 and b = 28, so the triangles are (15, 28, 16) and (16, 28, 29). Both
                // wind the same way; in the rows touching a pole, one of the two has no area.
                int a = r * (segments + 1) + s, b = a + segments + 1;
                indices.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        }
        return new MeshAsset(name, positions.ToArray(), normals.ToArray(), null, null, indices.ToArray());
    }

    private MeshAsset(string name, Vector3[] positions, Vector3[] normals, Vector4[]? colors, Vector2[]? uvs, int[] indices) : base(name)
    {
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Uvs = uvs;
        Indices = indices;
        // Starting from the opposite extremes lets the first vertex replace both corners. With no
        // vertices they would remain as an inside-out box, so the bounds become default instead,
        // zero at both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Bounds = positions.Length == 0 ? default : new MeshBounds(min, max);
    }

    public IReadOnlyList<Vector3> Positions { get; }
    public IReadOnlyList<Vector3> Normals { get; }
    /// <summary>RGBA, 0 to 1 per channel; none when the mesh has no vertex colours.</summary>
    public IReadOnlyList<Vector4>? Colors { get; }
    public IReadOnlyList<Vector2>? Uvs { get; }
    public IReadOnlyList<int> Indices { get; }
    public MeshBounds Bounds { get; }
    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    /// <summary>Reads a mesh file; a shape error raises a format error naming the mesh and key.</summary>
    internal static MeshAsset[] Parse(string fileName, byte[] bytes)
    {
        var root = AssetJson.ParseObject(bytes);
        AssetJson.OnlyKeys(root, "the file", "meshes");
        if (root["meshes"] is not JArray list || list.Count == 0) throw new FormatException("\"meshes\" must be a non-empty array");
        var meshes = new MeshAsset[list.Count];
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < list.Count; i++)
        {
            string where = AssetJson.Location("meshes", i);
            if (list[i] is not JObject m) throw new FormatException(where + " is not an object");
            // Only the first mesh may go unnamed and take the file's name. That name counts in the
            // duplicate check, so a later mesh may not repeat it.
            meshes[i] = ParseOne(m, where, i == 0 ? fileName : null);
            if (!names.Add(meshes[i].Name)) throw new FormatException($"{where} repeats the mesh name \"{meshes[i].Name}\"");
        }
        return meshes;
    }

    private static MeshAsset ParseOne(JObject m, string where, string? defaultName)
    {
        AssetJson.OnlyKeys(m, where, "name", "positions", "normals", "colors", "uvs", "indices");
        string name = AssetJson.String(m, "name", where) ?? defaultName ?? throw new FormatException(where + " has no name");
        var positions = AssetJson.Floats(m, "positions", where, 3) ?? throw new FormatException(where + " has no positions");
        int count = positions.Length / 3;
        var normals = AssetJson.Floats(m, "normals", where, 3) ?? throw new FormatException(where + " has no normals");
        // Lengths count floats, not vertices: 12 position floats are 4 vertices and need 12 normal
        // floats, then 16 colour floats and 8 uv floats where those are given.
        if (normals.Length != positions.Length) throw new FormatException($"{where} has {normals.Length / 3} normals for {count} vertices");
        var colors = AssetJson.Floats(m, "colors", where, 4);
        if (colors != null && colors.Length != count * 4) throw new FormatException($"{where} has {colors.Length / 4} colours for {count} vertices");
        if (colors != null && colors.Any(c => c is < 0f or > 1f)) throw new FormatException(where + ".colors has a channel outside 0..1");
        var uvs = AssetJson.Floats(m, "uvs", where, 2);
        if (uvs != null && uvs.Length != count * 2) throw new FormatException($"{where} has {uvs.Length / 2} uvs for {count} vertices");
        if (m["indices"] is not JArray idx) throw new FormatException(where + " has no indices");
        if (idx.Count % 3 != 0) throw new FormatException($"{where}.indices has {idx.Count} entries, not a multiple of 3");
        var indices = new int[idx.Count];
        for (int i = 0; i < idx.Count; i++)
        {
            if (idx[i].Type != JTokenType.Integer) throw new FormatException($"{where}.indices[{i}] is not a whole number");
            // Range-checked as a long before narrowing, since 4294967296 cast unchecked to int
            // would become 0 and pass as a vertex. When the mesh has no vertices, any index is
            // refused and only an empty list gets through.
            long v = (long)idx[i];
            if (v < 0 || v >= count) throw new FormatException($"{where}.indices[{i}] = {v} is not a vertex (0..{count - 1})");
            indices[i] = (int)v;
        }
        return new MeshAsset(name, Vec3(positions), Vec3(normals), colors == null ? null : Vec4(colors), uvs == null ? null : Vec2(uvs), indices);
    }

    private static Vector3[] Vec3(float[] f)
    {
        var r = new Vector3[f.Length / 3];
        for (int i = 0; i < r.Length; i++) r[i] = new Vector3(f[3 * i], f[3 * i + 1], f[3 * i + 2]);
        return r;
    }

    private static Vector4[] Vec4(float[] f)
    {
        var r = new Vector4[f.Length / 4];
        for (int i = 0; i < r.Length; i++) r[i] = new Vector4(f[4 * i], f[4 * i + 1], f[4 * i + 2], f[4 * i + 3]);
        return r;
    }

    private static Vector2[] Vec2(float[] f)
    {
        var r = new Vector2[f.Length / 2];
        for (int i = 0; i < r.Length; i++) r[i] = new Vector2(f[2 * i], f[2 * i + 1]);
        return r;
    }
}

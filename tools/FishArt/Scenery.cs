/*
 * Builds the backdrop, the seabed and the light shafts as separate meshes, and the seabed's light
 * map as raw pixels; the caller does the saving. Grid, Rock and Weed add their triangles to the
 * mesh they are given, and Height places both the ground and what stands on it. The seabed's
 * texture coordinates and its light map use the same ground limits, so they must change together.
 * Each random mesh has its own seeded generator, passed on to its helpers, so an added or removed
 * draw changes everything drawn after it.
 */
using System.Numerics;

namespace FishArt;

/// <summary>
/// The battle's underwater scenery, seen from the battle camera at (0, 0, -10) looking along +z: a backdrop of open
/// water that darkens with depth, a sandy seabed with rocks and weed, and slanted shafts of light from the surface.
/// Everything is built from a fixed seed, so the files come out the same each run.
/// </summary>
internal static class Scenery
{
    public static EnvMesh Backdrop()
    {
        var m = new EnvMesh();
        const int rows = 12, cols = 8;
        const float z = 75f, x0 = -110f, x1 = 110f, y0 = -45f, y1 = 60f;
        var deep = new Vector4(0.02f, 0.09f, 0.2f, 1f);
        var mid = new Vector4(0.05f, 0.32f, 0.5f, 1f);
        var top = new Vector4(0.45f, 0.8f, 0.9f, 1f);
        // Keeps each vertex's number so that neighbouring cells share corners. There is one more
        // row and column of vertices than of cells.
        var index = new int[rows + 1, cols + 1];
        for (int r = 0; r <= rows; r++)
        {
            float v = r / (float)rows;
            // Two blends that meet at v = 0.6, where both give mid. Row 6 has v = 0.5 and lies 83%
            // of the way from deep to mid; row 9 has v = 0.75 and lies 37.5% of the way from mid
            // to top.
            var color = v < 0.6f ? Vector4.Lerp(deep, mid, v / 0.6f) : Vector4.Lerp(mid, top, (v - 0.6f) / 0.4f);
            for (int c = 0; c <= cols; c++)
            {
                float u = c / (float)cols;
                // A slight bow keeps the edges out of a wide screen's corners.
                float bow = 8f * (2f * u - 1f) * (2f * u - 1f);
                // The bow is 0 in the middle column and 8 at both sides, so z goes from 75 in the
                // middle to 67 at the edges, nearer the camera.
                index[r, c] = m.Vertex(new Vector3(x0 + (x1 - x0) * u, y0 + (y1 - y0) * v, z - bow), -Vector3.UnitZ, color);
            }
        }
        Grid(m, index, rows, cols);
        return m;
    }

    // The seabed's ground plan, which its light map covers.
    private const float SeabedX0 = -100f, SeabedX1 = 100f, SeabedZ0 = -5f, SeabedZ1 = 75f;

    public static EnvMesh Seabed()
    {
        // Maps the ground plan to 0 to 1 in both directions: x = -100 gives 0 and x = 100 gives 1,
        // while z = -5 gives 0 and z = 75 gives 1. SeabedLightmap does the reverse.
        var m = new EnvMesh { PlanarUv = p => new Vector2((p.X - SeabedX0) / (SeabedX1 - SeabedX0), (p.Z - SeabedZ0) / (SeabedZ1 - SeabedZ0)) };
        var random = new Random(1004);
        const int rows = 14, cols = 22;
        const float x0 = SeabedX0, x1 = SeabedX1, z0 = SeabedZ0, z1 = SeabedZ1;
        var sand = new Vector4(0.76f, 0.68f, 0.5f, 1f);
        var darkSand = new Vector4(0.45f, 0.42f, 0.33f, 1f);
        var index = new int[rows + 1, cols + 1];
        var heights = new float[rows + 1, cols + 1];
        // All heights are worked out first, because the normals below need the neighbours on every
        // side. The noise adds between -0.4 and 0.4 to the dunes.
        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= cols; c++)
                heights[r, c] = Height(x0 + (x1 - x0) * c / cols, z0 + (z1 - z0) * r / rows) + (float)(random.NextDouble() - 0.5) * 0.8f;
        for (int r = 0; r <= rows; r++)
        {
            for (int c = 0; c <= cols; c++)
            {
                float x = x0 + (x1 - x0) * c / cols, z = z0 + (z1 - z0) * r / rows;
                // At the border the missing neighbour is replaced by the vertex itself, which
                // keeps the index inside the array.
                float hx = heights[r, Math.Min(c + 1, cols)] - heights[r, Math.Max(c - 1, 0)];
                float hz = heights[Math.Min(r + 1, rows), c] - heights[Math.Max(r - 1, 0), c];
                // The normal leans away from rising ground; where the neighbours are level, hx and
                // hz are 0 and it points straight up.
                var normal = new Vector3(-hx, 2f * (x1 - x0) / cols, -hz);
                // Half of the blend is chance and half is height, from 0 at -18 or lower to 0.5 at
                // -12 or higher. A vertex at -15 gets 0.25 plus up to 0.5, so higher ground tends
                // to be paler.
                var color = Vector4.Lerp(darkSand, sand, (float)random.NextDouble() * 0.5f + 0.5f * Math.Clamp((heights[r, c] + 18f) / 6f, 0f, 1f));
                index[r, c] = m.Vertex(new Vector3(x, heights[r, c], z), normal, color);
            }
        }
        Grid(m, index, rows, cols);
        // Rocks are 1.5 to 4 in size. Their foot is set 0.5 below Height, since the ground's
        // vertices may lie up to 0.4 under it through the noise.
        for (int i = 0; i < 14; i++)
        {
            float x = (float)(random.NextDouble() * 150 - 75), z = (float)(random.NextDouble() * 60 + 8);
            Rock(m, random, new Vector3(x, Height(x, z) - 0.5f, z), (float)(random.NextDouble() * 2.5 + 1.5));
        }
        for (int i = 0; i < 40; i++)
        {
            float x = (float)(random.NextDouble() * 170 - 85), z = (float)(random.NextDouble() * 55 + 6);
            Weed(m, random, new Vector3(x, Height(x, z) - 0.2f, z), (float)(random.NextDouble() * 5 + 3));
        }
        return m;
    }

    /// <summary>
    /// The seabed's baked light, RGBA rows from the top (v = 1, the far edge, first); 0.5 is the light the scene's own
    /// lighting gives, so the window doubles it. Day: rippling caustics from the surface; night: a dim blue with a
    /// faint pool of moonlight towards the middle.
    /// </summary>
    public static byte[] SeabedLightmap(int size, bool night)
    {
        var rgba = new byte[size * size * 4];
        for (int row = 0; row < size; row++)
        {
            // Samples at pixel centres and turns the rows over: with 128 rows, row 0 has v =
            // 0.996, the far edge, and the last row 0.004.
            float v = 1f - (row + 0.5f) / size;
            for (int col = 0; col < size; col++)
            {
                float u = (col + 0.5f) / size;
                float x = SeabedX0 + (SeabedX1 - SeabedX0) * u, z = SeabedZ0 + (SeabedZ1 - SeabedZ0) * v;
                float caustic = Caustic(x, z);
                // The far seabed lies deeper and gets less light.
                float depth = 1f - 0.35f * v;
                Vector3 light;
                // The night's pool is strongest at u = 0.5, v = 0.35, which is x = 0, z = 23 on
                // the ground, and fades smoothly around it. By day the caustics count for much
                // more: at the near edge a full thread lifts red from 0.46 to 0.76.
                if (night)
                {
                    float pool = MathF.Exp(-((u - 0.5f) * (u - 0.5f) * 6f + (v - 0.35f) * (v - 0.35f) * 9f));
                    light = new Vector3(0.5f, 0.54f, 0.66f) * depth + new Vector3(0.08f, 0.1f, 0.16f) * pool + new Vector3(0.04f, 0.05f, 0.08f) * caustic;
                }
                else light = new Vector3(0.46f, 0.5f, 0.47f) * depth + new Vector3(0.3f, 0.32f, 0.26f) * caustic;
                int i = (row * size + col) * 4;
                rgba[i] = Byte(light.X);
                rgba[i + 1] = Byte(light.Y);
                rgba[i + 2] = Byte(light.Z);
                rgba[i + 3] = 255;
            }
        }
        return rgba;
    }

    // Bright threads where three ripples of the surface cancel out.
    private static float Caustic(float x, float z)
    {
        float s = MathF.Sin(x * 0.21f + z * 0.08f) + MathF.Sin(x * -0.12f + z * 0.25f + 1.3f) + MathF.Sin(x * 0.17f - z * 0.19f + 2.1f);
        // The sum runs from -3 to 3; a thread is brightest where it is 0 and gone from 1.6 either
        // way. Cubing narrows the thread: a sum of 0.8 gives an edge of 0.5 and a result of 0.125.
        float edge = Math.Clamp(1f - MathF.Abs(s) / 1.6f, 0f, 1f);
        return edge * edge * edge;
    }

    /// <summary>
    /// Clamps before the cast, because converting a float outside the byte range has no defined
    /// result. A value of 0.5 becomes 128.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    /// <summary>Shafts of light from the surface: long thin slanted sheets, faint, drawn after the solid scenery.</summary>
    public static EnvMesh LightShafts()
    {
        var m = new EnvMesh();
        var random = new Random(7);
        var bright = new Vector4(1f, 1f, 0.95f, 1f);
        // The same colour as bright with zero alpha, so a shaft fades out towards its lower end.
        var faint = new Vector4(1f, 1f, 0.95f, 0f);
        for (int i = 0; i < 9; i++)
        {
            float x = (float)(random.NextDouble() * 110 - 55), z = (float)(random.NextDouble() * 40 + 25);
            // Width is measured from the middle to one side, so a shaft is 5 to 13 across at the
            // top and 1.8 times that at the bottom.
            float width = (float)(random.NextDouble() * 4 + 2.5), slant = 12f;
            var top = new Vector3(x, 40f, z);
            var bottom = new Vector3(x + slant, -16f, z);
            var side = new Vector3(width, 0f, 0f);
            var n = -Vector3.UnitZ;
            // The corners run top left, top right, bottom right, bottom left, which winds both
            // triangles below to face the camera at negative z.
            int a = m.Vertex(top - side, n, bright), b = m.Vertex(top + side, n, bright);
            int c = m.Vertex(bottom + side * 1.8f, n, faint), d = m.Vertex(bottom - side * 1.8f, n, faint);
            m.Triangle(a, b, c);
            m.Triangle(a, c, d);
        }
        return m;
    }

    // Gentle dunes, deeper towards the back.
    private static float Height(float x, float z) =>
        -14f - z * 0.06f + 1.2f * MathF.Sin(x * 0.08f) * MathF.Cos(z * 0.11f) + 0.6f * MathF.Sin(x * 0.21f + z * 0.17f);

    /// <summary>
    /// Splits each cell into two triangles along the same diagonal. With columns running along +x,
    /// the winding faces -z when rows go up, as in the backdrop, and upwards when rows go along +z,
    /// as in the seabed.
    /// </summary>
    private static void Grid(EnvMesh m, int[,] index, int rows, int cols)
    {
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                m.Triangle(index[r, c], index[r + 1, c], index[r + 1, c + 1]);
                m.Triangle(index[r, c], index[r + 1, c + 1], index[r, c + 1]);
            }
        }
    }

    /// <summary>
    /// Six uneven points round the foot joined to one peak. The underside is left open, as the foot
    /// is sunk into the sand.
    /// </summary>
    private static void Rock(EnvMesh m, Random random, Vector3 at, float size)
    {
        var grey = new Vector4(0.38f, 0.4f, 0.42f, 1f);
        var points = new Vector3[7];
        for (int i = 0; i < 6; i++)
        {
            // The points are 60 degrees apart and shift by less than 23, so they keep their order
            // round the ring and the sides do not cross.
            float a = i * MathF.Tau / 6f + (float)random.NextDouble() * 0.4f;
            points[i] = at + new Vector3(MathF.Cos(a), (float)random.NextDouble() * 0.3f, MathF.Sin(a)) * size * (0.8f + (float)random.NextDouble() * 0.4f);
        }
        points[6] = at + new Vector3(0f, size * (0.9f + (float)random.NextDouble() * 0.5f), 0f);
        var inside = at + new Vector3(0f, size * 0.3f, 0f);
        for (int i = 0; i < 6; i++)
        {
            var shade = grey * (0.8f + (float)random.NextDouble() * 0.35f);
            // The brightness factor has scaled alpha too, so it is set back to opaque.
            shade.W = 1f;
            m.Facet(points[i], points[(i + 1) % 6], points[6], shade, inside);
        }
    }

    /// <summary>
    /// A flat blade of five segments, each reusing the previous segment's two upper vertices as its
    /// lower ones.
    /// </summary>
    private static void Weed(EnvMesh m, Random random, Vector3 at, float height)
    {
        var dark = new Vector4(0.06f, 0.32f, 0.16f, 1f);
        var light = new Vector4(0.3f, 0.62f, 0.25f, 1f);
        const int segments = 5;
        float sway = (float)(random.NextDouble() - 0.5) * 2f;
        var n = -Vector3.UnitZ;
        int prevL = m.Vertex(at + new Vector3(-0.35f, 0f, 0f), n, dark), prevR = m.Vertex(at + new Vector3(0.35f, 0f, 0f), n, dark);
        for (int s = 1; s <= segments; s++)
        {
            float t = s / (float)segments;
            // The sideways bend grows with the square of t, so the root stays nearly upright and
            // the tip moves by up to 2. At half height it has only a quarter of the tip's bend.
            var centre = at + new Vector3(sway * t * t * 2f, height * t, 0f);
            // Narrows the blade from 0.35 either side of the centre at the root to 0.07 at the
            // tip, so it does not end in a point.
            float w = 0.35f * (1f - t * 0.8f);
            var color = Vector4.Lerp(dark, light, t);
            int l = m.Vertex(centre + new Vector3(-w, 0f, 0f), n, color), r = m.Vertex(centre + new Vector3(w, 0f, 0f), n, color);
            m.Triangle(prevL, l, r);
            m.Triangle(prevL, r, prevR);
            (prevL, prevR) = (l, r);
        }
    }
}

/*
 * Turns the state held by ParticleSimulation into textured quads through raylib's immediate-mode
 * batch. Draw sets up the depth and blend state, then walks systems, trails, ribbons and lines in
 * that order; since none of them writes depth, a later group blends over an earlier one. Each draw
 * method picks a blend and a texture and sends its corners through Vertex, with Quad and Segment
 * building the shapes in between. MakeLooks paints the built-in pictures on the first Draw that
 * has something to show, so Draw and Dispose both need a live graphics context.
 */
using System.Numerics;
using Platform.Presentation.Particles;
using Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Presentation;

/// <summary>
/// Draws the enabled particle systems, trails and lines as camera-facing quads after the scene's meshes: depth tested
/// but not written, each system's particles in one batch of its blend and picture (raylib joins consecutive quads of one
/// texture and blend into one draw). The pictures are drawn once, at first use; nothing is allocated per frame.
/// </summary>
public sealed class ParticleRenderer : IDisposable
{
    private const int TextureSize = 64;
    // Quads per batch check: well under the raylib default batch of 8192 quads.
    private const int Chunk = 1024;

    /// <summary>
    /// Indexed by the enum's numeric value, so ParticleLook's values must run from 0 without gaps.
    /// </summary>
    private readonly Texture2D[] m_Looks = new Texture2D[Enum.GetValues<ParticleLook>().Length];
    private readonly GpuCache<Assets.ImageAsset, Texture2D> m_LineTextures = new(SceneRenderer.UploadTexture, UnloadTexture);
    private bool m_Ready;

    /// <summary>Particle systems, trails and lines drawn in the last frame.</summary>
    public int LastBatches { get; private set; }

    public void Draw(Runtime.Camera camera)
    {
        // Reset ahead of the early return, so a frame with nothing to draw reports 0.
        LastBatches = 0;
        var systems = ParticleSimulation.Systems;
        var trails = ParticleSimulation.Trails;
        var lines = ParticleSimulation.Lines;
        var ribbons = ParticleSimulation.Ribbons;
        if (systems.Count == 0 && trails.Count == 0 && lines.Count == 0 && ribbons.Count == 0) return;
        if (!m_Ready) MakeLooks();

        var eye = camera.Transform.Position;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        // Flushes what was queued earlier while depth writing is still on; otherwise that geometry
        // would be drawn under the state set next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (s.ParticleCount == 0) continue;
            DrawSystem(s, eye, right, up);
            // Counts systems, not GPU draws: 2500 particles take three chunks but add 1 here.
            LastBatches++;
        }
        for (int i = 0; i < trails.Count; i++)
        {
            var t = trails[i];
            // One point makes no segment, and the draw methods divide by the point count minus
            // one, so two is the least they accept. Ribbons and lines have the same guard.
            if (t.PositionCount < 2) continue;
            DrawTrail(t, eye);
            LastBatches++;
        }
        for (int i = 0; i < ribbons.Count; i++)
        {
            var r = ribbons[i];
            if (r.SectionCount < 2) continue;
            DrawRibbon(r);
            LastBatches++;
        }
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (l.PositionCount < 2) continue;
            DrawLine(l, eye);
            LastBatches++;
        }
        // The queued quads have to go out before depth writing returns, or they would write depth
        // themselves. Alpha blending is then put back for whatever draws next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    private void DrawSystem(ParticleSystem s, Vector3 eye, Vector3 right, Vector3 up)
    {
        SetBlend(s.Blend);
        var texture = m_Looks[(int)s.Look];
        bool world = s.SimulationSpace == ParticleSimulationSpace.World;
        var toWorld = s.Transform.LocalToWorldMatrix;
        var rotation = s.Transform.Rotation;
        var particles = s.Particles;
        // 2500 particles go out as 1024, 1024 and 452.
        for (int start = 0; start < particles.Length; start += Chunk)
        {
            int end = Math.Min(particles.Length, start + Chunk);
            // Makes room for four vertices per particle before the quads begin. It is an upper
            // bound, as particles without a size are skipped below.
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i < end; i++)
            {
                ref readonly var p = ref particles[i];
                float size = s.CurrentSize(p);
                // Written as a negation so that a NaN size is skipped along with zero and negative
                // ones.
                if (!(size > 0f)) continue;
                var c = s.CurrentColor(p);
                var at = world ? p.Position : Vector3.Transform(p.Position, toWorld);
                float h = size * 0.5f;
                Vector3 ax, ay;
                if (s.Look == ParticleLook.Streak)
                {
                    // Velocity is a direction, so a local one is only rotated; the full matrix
                    // would add the system's position to it.
                    var v = world ? p.Velocity : Vector3.Transform(p.Velocity, rotation);
                    float speed = v.Length();
                    var along = speed > 1e-4f ? v / speed : up;
                    var side = Vector3.Cross(along, eye - at);
                    // Perpendicular to both the motion and the view, so the streak turns about its
                    // own axis to face the eye. Seen end-on the cross product vanishes, and the
                    // camera's right replaces it.
                    side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : right;
                    // With size 0.4, h is 0.2 and the half width 0.1. The half length stays 0.2
                    // until the speed passes about 6.7; at speed 10 it is 0.3.
                    ax = side * (h * 0.5f);
                    ay = along * MathF.Max(h, speed * 0.03f);
                }
                else
                {
                    ax = right * h;
                    ay = up * h;
                }
                Quad(at, ax, ay, c);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private void DrawTrail(TrailRenderer t, Vector3 eye)
    {
        SetBlend(t.Blend);
        int n = t.PositionCount;
        Rlgl.CheckRenderBatchLimit((n - 1) * 4);
        Rlgl.SetTexture(m_Looks[(int)ParticleLook.SoftDot].Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i + 1 < n; i++)
        {
            // The oldest point is the tail (index 0): width and colour run from end to start along the trail.
            float f0 = n > 1 ? (float)i / (n - 1) : 0f, f1 = (float)(i + 1) / (n - 1);
            // With five points the first segment blends from 0 to 0.25 and the next from 0.25 to
            // 0.5, so neighbours agree in width and colour at the joint.
            Segment(t.GetPosition(i), t.GetPosition(i + 1), Lerp(t.EndWidth, t.StartWidth, f0), Lerp(t.EndWidth, t.StartWidth, f1),
                Mix(t.EndColor, t.StartColor, f0), Mix(t.EndColor, t.StartColor, f1), eye);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawRibbon(RibbonTrail r)
    {
        SetBlend(r.Blend);
        int n = r.SectionCount;
        Rlgl.CheckRenderBatchLimit((n - 1) * 4);
        Rlgl.SetTexture(m_Looks[(int)ParticleLook.SoftDot].Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i + 1 < n; i++)
        {
            // The oldest section (index 0) takes the end colour; across the ribbon the picture's soft edges.
            var (a0, b0) = r.GetSection(i);
            var (a1, b1) = r.GetSection(i + 1);
            float f0 = (float)i / (n - 1), f1 = (float)(i + 1) / (n - 1);
            Runtime.Color c0 = Mix(r.EndColor, r.StartColor, f0), c1 = Mix(r.EndColor, r.StartColor, f1);
            // The sections already give both edges, so nothing is turned to the eye. u runs from 0
            // to 1 over the whole ribbon, so the dot also fades it out towards both ends.
            Vertex(a0, f0, 0f, c0);
            Vertex(b0, f0, 1f, c0);
            Vertex(b1, f1, 1f, c1);
            Vertex(a1, f1, 0f, c1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawLine(LineRenderer l, Vector3 eye)
    {
        SetBlend(l.Blend);
        int n = l.PositionCount;
        var texture = default(Texture2D);
        // A line without a picture, or whose picture the cache can't supply, falls back to the
        // soft dot.
        bool textured = l.MainTexture is { } picture && m_LineTextures.TryGet(picture, out texture);
        Rlgl.CheckRenderBatchLimit((n - 1) * 4);
        Rlgl.SetTexture(textured ? texture.Id : m_Looks[(int)ParticleLook.SoftDot].Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i + 1 < n; i++)
        {
            float f0 = (float)i / (n - 1), f1 = (float)(i + 1) / (n - 1);
            // Index 0 takes the start values here, the reverse of a trail. A texture is stretched
            // once over the line by point index, not by distance, so unevenly spaced points
            // stretch it unevenly.
            Segment(l.WorldPosition(i), l.WorldPosition(i + 1), Lerp(l.StartWidth, l.EndWidth, f0), Lerp(l.StartWidth, l.EndWidth, f1),
                Mix(l.StartColor, l.EndColor, f0), Mix(l.StartColor, l.EndColor, f1), eye, textured ? f0 : 0.5f, textured ? f1 : 0.5f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Segment(Vector3 a, Vector3 b, float wa, float wb, Runtime.Color ca, Runtime.Color cb, Vector3 eye,
        float ua = 0.5f, float ub = 0.5f)
    {
        var along = b - a;
        var side = Vector3.Cross(along, eye - (a + b) * 0.5f);
        // A segment of no length, or one pointing straight at the eye, has no sideways direction;
        // normalizing it would give NaN corners.
        if (side.LengthSquared() < 1e-12f) return;
        side = Vector3.Normalize(side);
        // Across the strip the picture's middle row (a soft edge on both sides), or a texture's length along it.
        Vertex(a - side * (wa * 0.5f), ua, 0f, ca);
        Vertex(a + side * (wa * 0.5f), ua, 1f, ca);
        Vertex(b + side * (wb * 0.5f), ub, 1f, cb);
        Vertex(b - side * (wb * 0.5f), ub, 0f, cb);
    }

    private static void Quad(Vector3 at, Vector3 ax, Vector3 ay, Runtime.Color c)
    {
        // Corners run counter-clockwise as the camera sees them, and v is 1 at the bottom because
        // the image's first row is its top.
        Vertex(at - ax - ay, 0f, 1f, c);
        Vertex(at + ax - ay, 1f, 1f, c);
        Vertex(at + ax + ay, 1f, 0f, c);
        Vertex(at - ax + ay, 0f, 0f, c);
    }

    private static void Vertex(Vector3 p, float u, float v, Runtime.Color c)
    {
        // Colour and texture coordinate apply to the vertex that follows, so the position must
        // come last.
        Rlgl.Color4ub(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void SetBlend(ParticleBlend blend) =>
        Rlgl.SetBlendMode(blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static Runtime.Color Mix(Runtime.Color a, Runtime.Color b, float t) =>
        new(Lerp(a.r, b.r, t), Lerp(a.g, b.g, t), Lerp(a.b, b.b, t), Lerp(a.a, b.a, t));

    /// <summary>
    /// Values above 1 saturate instead of wrapping round; the coin's stripe relies on this.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    private void MakeLooks()
    {
        m_Ready = true;
        foreach (var look in Enum.GetValues<ParticleLook>())
        {
            var image = GenImageColor(TextureSize, TextureSize, Raylib_cs.Color.Blank);
            for (int y = 0; y < TextureSize; y++)
                for (int x = 0; x < TextureSize; x++)
                {
                    // Samples pixel centres, from -0.984 to 0.984, which keeps the pictures
                    // symmetric.
                    float dx = (x + 0.5f) / TextureSize * 2f - 1f, dy = (y + 0.5f) / TextureSize * 2f - 1f;
                    ImageDrawPixel(ref image, x, y, Pixel(look, dx, dy));
                }
            m_Looks[(int)look] = LoadTextureFromImage(image);
            UnloadImage(image);
            SetTextureFilter(m_Looks[(int)look], TextureFilter.Bilinear);
        }
    }

    // The pictures, as functions of the point in [-1, 1]²: white so that the particle's colour tints them, except the coin.
    private static Raylib_cs.Color Pixel(ParticleLook look, float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        switch (look)
        {
            case ParticleLook.Ring:
            {
                // Opaque at radius 0.75, half at 0.84, and clear from 0.93 outwards and 0.57
                // inwards.
                float a = MathF.Max(0f, 1f - MathF.Abs(r - 0.75f) / 0.18f);
                return new Raylib_cs.Color((byte)255, (byte)255, (byte)255, ToByte(a));
            }
            case ParticleLook.Streak:
            {
                // The square root widens the bright core: at x 0.75, y 0 the product 0.25 becomes
                // an alpha of 0.5.
                float a = MathF.Max(0f, 1f - MathF.Abs(x)) * MathF.Max(0f, 1f - y * y);
                return new Raylib_cs.Color((byte)255, (byte)255, (byte)255, ToByte(MathF.Sqrt(a)));
            }
            case ParticleLook.Coin:
            {
                if (r > 0.95f) return Raylib_cs.Color.Blank;
                // A lit face, a darker rim and a bright stripe where the light catches it.
                float shade = r > 0.78f ? 0.7f : 1f - 0.25f * (x + y) * 0.5f;
                // At 1.25 red and green both reach 255 and blue about 80, a bright yellow. The
                // radius test keeps the stripe off the rim.
                if (MathF.Abs(x - y + 0.2f) < 0.12f && r < 0.78f) shade = 1.25f;
                // Softens the outline: opaque up to radius 0.9, half at 0.925, clear at 0.95.
                float edge = Math.Clamp((0.95f - r) / 0.05f, 0f, 1f);
                return new Raylib_cs.Color(ToByte(shade), ToByte(0.8f * shade), ToByte(0.25f * shade), ToByte(edge));
            }
            default:
            {
                // Squaring makes the falloff steeper: alpha is 0.25 at half the radius, and 0 from
                // radius 1, so the quad's corners don't show.
                float a = MathF.Max(0f, 1f - r);
                return new Raylib_cs.Color((byte)255, (byte)255, (byte)255, ToByte(a * a));
            }
        }
    }

    public void Dispose()
    {
        m_LineTextures.Dispose();
        // The looks exist only after a first real draw. Clearing the flag afterwards keeps a
        // second call from unloading them twice.
        if (!m_Ready) return;
        foreach (var t in m_Looks) UnloadTexture(t);
        m_Ready = false;
    }
}

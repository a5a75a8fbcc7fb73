using System.Numerics;
using Platform.Assets;
using Platform.Drawing;
using Platform.Raylib.Presentation;
using Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Platform.Raylib.UI;

/// <summary>
/// Draws the UI draw list into the current render target, after the 3D scene and the overlay: quads with their images
/// (small ones packed into shared atlas pages, larger ones as textures of their own; uploaded once, freed when the
/// image is unloaded), text runs through the window's fonts, clip rects as scissor boxes. Allocates nothing per frame
/// once images and glyphs are in.
/// </summary>
internal sealed class UIRenderer : IDisposable
{
    private const int SweepEveryFrames = 120;
    // Strings already looked at by Prepare; cleared when it grows past this, so changing texts cannot fill it.
    private const int PreparedLimit = 4096;

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly UIAtlas m_Atlas = new();
    private readonly GpuCache<ImageAsset, Texture2D> m_Textures = new(Upload, UnloadTexture);
    private readonly HashSet<string> m_Prepared = new(ReferenceEqualityComparer.Instance);
    private readonly TextRenderer m_Text;
    private int m_Frames;

    private readonly Presentation.SceneRenderer? m_Meshes;

    public UIRenderer(TextRenderer text, Presentation.SceneRenderer? meshes = null)
    {
        m_Text = text;
        m_Meshes = meshes;
    }

    /// <summary>Images drawn from textures of their own, and atlas pages, now on the GPU.</summary>
    public (int Textures, int AtlasPages) GpuCounts => (m_Textures.Count, m_Atlas.PageCount);

    /// <summary>Call before the texture pass: puts every glyph the list's texts use into the atlases.</summary>
    public void Prepare(UIDrawList list)
    {
        if (m_Prepared.Count > PreparedLimit) m_Prepared.Clear();
        foreach (ref readonly var run in list.Texts)
            if (run.Text != null && m_Prepared.Add(run.Text)) m_Text.Require(run.Text);
        m_Text.Commit();
    }

    public void Draw(UIDrawList list, int surfaceWidth, int surfaceHeight)
    {
        if (++m_Frames % SweepEveryFrames == 0)
        {
            m_Atlas.Sweep();
            m_Textures.Sweep();
        }
        var commands = list.Commands;
        if (commands.Length == 0) return;

        // Mirrored elements turn their quads around; none is culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Colours blend as usual, but the surface stays opaque: it is drawn onto the window (and saved) as it is.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        var quads = list.Quads;
        var texts = list.Texts;
        var clips = list.Clips;
        int depth = 0;
        Span<int> open = stackalloc int[32];
        foreach (var command in commands)
        {
            switch (command.Kind)
            {
                case UIDrawKind.Quad:
                    DrawQuad(in quads[command.Index], surfaceHeight);
                    break;
                case UIDrawKind.Text:
                    DrawText(in texts[command.Index], surfaceHeight);
                    break;
                case UIDrawKind.Mesh when m_Meshes != null:
                    Rlgl.DrawRenderBatchActive();
                    EndBlendMode();
                    m_Meshes.DrawUIMesh(in list.Meshes[command.Index], surfaceWidth, surfaceHeight);
                    Rlgl.DisableBackfaceCulling();
                    BeginBlendMode(BlendMode.CustomSeparate);
                    break;
                case UIDrawKind.PushClip:
                    if (depth < open.Length) open[depth] = command.Index;
                    depth++;
                    Scissor(clips[command.Index], surfaceWidth, surfaceHeight);
                    break;
                case UIDrawKind.PopClip:
                    if (depth == 0) break;
                    depth--;
                    if (depth == 0) EndScissorMode();
                    else Scissor(clips[open[Math.Min(depth, open.Length) - 1]], surfaceWidth, surfaceHeight);
                    break;
            }
        }
        if (depth > 0) EndScissorMode();
        EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Scissor(Platform.Runtime.Rect clip, int surfaceWidth, int surfaceHeight)
    {
        var box = ScissorBox.From(clip, surfaceWidth, surfaceHeight);
        BeginScissorMode(box.X, box.Y, box.Width, box.Height);
    }

    private void DrawQuad(in UIQuad q, int surfaceHeight)
    {
        if (q.Color.A == 0) return;
        uint texture = Rlgl.GetTextureIdDefault();
        Vector2 min = Vector2.Zero, size = Vector2.One;
        if (q.Texture is { } image)
        {
            // An unloaded picture draws nothing rather than a white box.
            if (image.IsUnloaded) return;
            // Coordinates outside the image would wrap into its neighbours on an atlas page.
            if (!(InImage(in q) && m_Atlas.TryGet(image, out texture, out min, out size)))
            {
                if (!m_Textures.TryGet(image, out var t)) return;
                texture = t.Id;
                (min, size) = (Vector2.Zero, Vector2.One);
            }
        }
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        // raylib's own order: top-left, bottom-left, bottom-right, top-right.
        Vertex(q.P1, min + q.Uv1 * size, surfaceHeight);
        Vertex(q.P0, min + q.Uv0 * size, surfaceHeight);
        Vertex(q.P3, min + q.Uv3 * size, surfaceHeight);
        Vertex(q.P2, min + q.Uv2 * size, surfaceHeight);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static bool InImage(in UIQuad q) => In(q.Uv0) && In(q.Uv1) && In(q.Uv2) && In(q.Uv3);

    private static bool In(Vector2 uv) => uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f;

    private static void Vertex(Vector2 p, Vector2 uv, int surfaceHeight)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, ScreenY.Flip(p.Y, surfaceHeight));
    }

    private void DrawText(in UITextRun run, int surfaceHeight)
    {
        if (string.IsNullOrEmpty(run.Text) || run.Color.A == 0) return;
        // The run's top is the top of its line box; the glyphs sit in the middle of it.
        float top = ScreenY.Flip(run.Position.Y, surfaceHeight) + (TextRenderer.LineHeight(run.FontSize) - run.FontSize) / 2f;
        m_Text.Draw(run.Text, new Vector2(run.Position.X, top), run.FontSize, ToColor(run.Color));
    }

    private static Texture2D? Upload(ImageAsset image)
    {
        var texture = SceneRenderer.UploadTexture(image);
        // Sliced and filled parts sample up to the sprite's edge; repeating would bleed the opposite edge in.
        if (texture is { } t) SetTextureWrap(t, TextureWrap.Clamp);
        return texture;
    }

    private static Color ToColor(Color32 c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        m_Atlas.Dispose();
        m_Textures.Dispose();
        m_Prepared.Clear();
    }
}

/*
 * Lends out render textures by size from a pool and runs each effect between them. Run hands every
 * effect a source and a fresh destination; the effect calls back into GetTemporary, SetTexture,
 * Blit and ReleaseTemporary, and both Blit overloads end in Draw. RenderImage is only a handle:
 * TextureOf turns it into the real texture, with id 0 standing for the caller's scene. Bloom
 * programs are compiled on the first question about the bloom shader, and when that fails its
 * passes become plain copies.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Presentation.Effects;
using Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Presentation;

/// <summary>
/// Runs a camera's image effects on the GPU: each effect reads the last one's picture and draws into a fresh one;
/// draws through the bloom shader run its passes at once with the material's values of that moment. Pictures are
/// kept from frame to frame by size, so a steady frame makes no new ones.
/// </summary>
internal sealed class GpuImageEffectFrame : ImageEffectFrame, IDisposable
{
    /// <summary>
    /// Put before each pass body. It ends in a line break, so the body starts on a line of its own,
    /// and the version directive stays first as GLSL demands.
    /// </summary>
    private const string PassHeader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        out vec4 finalColor;

        """;

    /// <summary>
    /// Indexed by pass number: 0 keeps what exceeds the threshold, 1 blurs along one direction, 2
    /// adds the blurred picture to the source. The blur weights sum to one, 0.4 + 2 * (0.15 + 0.10
    /// + 0.05), so blurring neither brightens nor darkens. Reordering these means changing the
    /// switch in Blit and the lookups in EnsureShaders too.
    /// </summary>
    private static readonly string[] s_PassBodies =
    [
        """
        uniform vec4 _colorThreshold;
        void main() { finalColor = clamp(texture(texture0, fragTexCoord) - _colorThreshold, 0.0, 1.0); }
        """,
        """
        uniform vec4 _offsets;
        void main()
        {
            // Reads run upside down on the surface; a blur is the same either way.
            vec2 step = _offsets.xy * texelSize;
            vec4 sum = texture(texture0, fragTexCoord) * 0.4;
            sum += (texture(texture0, fragTexCoord + step) + texture(texture0, fragTexCoord - step)) * 0.15;
            sum += (texture(texture0, fragTexCoord + 2.0 * step) + texture(texture0, fragTexCoord - 2.0 * step)) * 0.10;
            sum += (texture(texture0, fragTexCoord + 3.0 * step) + texture(texture0, fragTexCoord - 3.0 * step)) * 0.05;
            finalColor = sum;
        }
        """,
        """
        uniform sampler2D _BlurTex;
        uniform vec4 _bloomColor;
        uniform float _bloomFactor;
        void main()
        {
            finalColor = clamp(texture(texture0, fragTexCoord) + texture(_BlurTex, fragTexCoord) * _bloomColor * _bloomFactor, 0.0, 1.0);
        }
        """,
    ];

    private sealed class Picture
    {
        public RenderTexture2D Texture;
        public RenderImage Image = null!;
        public bool InUse;
    }

    /// <summary>
    /// Grows when no free picture has the wanted size and shrinks only in Dispose; the handle ids
    /// rely on that.
    /// </summary>
    private readonly List<Picture> m_Pictures = new();
    /// <summary>
    /// Pictures bound by shader property name, valid within one Run.
    /// </summary>
    private readonly Dictionary<string, RenderImage> m_Bound = new(StringComparer.Ordinal);
    private readonly Shader[] m_Passes = new Shader[BloomShader.PassCount];
    private readonly int[] m_Texel = new int[BloomShader.PassCount];
    private int m_Threshold, m_Offsets, m_BlurTex, m_BloomColor, m_BloomFactor;
    /// <summary>
    /// One compile attempt is made, so a failure is logged once and not repeated each frame.
    /// </summary>
    private bool m_Tried, m_Valid;
    /// <summary>
    /// Belongs to the caller, so Dispose leaves it alone.
    /// </summary>
    private RenderTexture2D m_SourceTexture;
    private RenderImage? m_SourceImage;

    /// <summary>
    /// The name is compared first, so asking about another shader compiles nothing.
    /// </summary>
    public override bool Supports(string shader) => shader == BloomShader.Name && EnsureShaders();

    /// <summary>Runs the effects in order over <paramref name="scene"/>; the result stays valid until the next run.</summary>
    public RenderTexture2D Run(List<ImageEffect> effects, RenderTexture2D scene)
    {
        // Takes back every picture, including last run's result, which stayed in use until now so
        // nothing could draw over it.
        foreach (var p in m_Pictures) p.InUse = false;
        m_Bound.Clear();
        m_SourceTexture = scene;
        if (m_SourceImage == null || m_SourceImage.width != scene.Texture.Width || m_SourceImage.height != scene.Texture.Height)
            m_SourceImage = new RenderImage(0, scene.Texture.Width, scene.Texture.Height);
        var current = m_SourceImage;
        for (int i = 0; i < effects.Count; i++)
        {
            // Taken before the effect runs, so the effect's own temporaries cannot be the same
            // picture.
            var destination = GetTemporary(current.width, current.height);
            Source = current;
            Destination = destination;
            effects[i].OnRenderImage(this, current, destination);
            // The scene (id 0) is not from the pool. Others go back once read, so a chain of
            // same-sized effects can alternate: scene to A, A to B, B to A.
            if (current.Id != 0) ReleaseTemporary(current);
            current = destination;
        }
        // Without effects this is the scene itself.
        return TextureOf(current);
    }

    public override RenderImage GetTemporary(int width, int height)
    {
        // Halving a one-pixel side gives 0, which becomes 1 here. Clamping comes before the search
        // because pooled pictures carry the clamped size.
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        foreach (var p in m_Pictures)
        {
            if (p.InUse || p.Image.width != width || p.Image.height != height) continue;
            p.InUse = true;
            return p.Image;
        }
        var texture = LoadRenderTexture(width, height);
        SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        // Ids start at 2 and rise with the pool, so none collides with the scene's 0.
        var picture = new Picture { Texture = texture, Image = new RenderImage(m_Pictures.Count + 2, width, height), InUse = true };
        m_Pictures.Add(picture);
        return picture.Image;
    }

    /// <summary>
    /// Only marks the picture as free; its pixels last until the next taker draws into it. An image
    /// outside the pool, such as the scene's, matches nothing and is ignored.
    /// </summary>
    public override void ReleaseTemporary(RenderImage image)
    {
        foreach (var p in m_Pictures)
            if (p.Image == image) p.InUse = false;
    }

    public override void SetTexture(string name, RenderImage image) => m_Bound[name] = image;

    public override void Blit(RenderImage from, RenderImage to) => Draw(from, to, null);

    public override void Blit(RenderImage from, RenderImage to, MaterialAsset material, int pass)
    {
        // An unknown shader, a failed compile or a pass out of range still fills the destination,
        // with a plain copy, so the effect chain goes on.
        if (!Supports(material.Shader) || pass is < 0 or >= BloomShader.PassCount)
        {
            Draw(from, to, null);
            return;
        }
        var shader = m_Passes[pass];
        // The size of one source pixel in texture coordinates, 1/512 by 1/256 for a 512x256
        // source, which lets the blur offsets count in source pixels.
        SetShaderValue(shader, m_Texel[pass], new Vector2(1f / from.width, 1f / from.height), ShaderUniformDataType.Vec2);
        switch (pass)
        {
            case 0:
                SetShaderValue(shader, m_Threshold, material.GetColor(BloomShader.ColorThreshold), ShaderUniformDataType.Vec4);
                break;
            case 1:
                SetShaderValue(shader, m_Offsets, material.GetColor(BloomShader.Offsets), ShaderUniformDataType.Vec4);
                break;
            default:
                SetShaderValue(shader, m_BloomColor, material.GetColor(BloomShader.BloomColor), ShaderUniformDataType.Vec4);
                SetShaderValue(shader, m_BloomFactor, material.GetFloat(BloomShader.BloomFactor), ShaderUniformDataType.Float);
                break;
        }
        // Only the combining pass reads a second picture, looked up now, so SetTexture has to come
        // before this Blit.
        Draw(from, to, shader, pass == 2 && m_Bound.TryGetValue(BloomShader.BlurTex, out var blur) ? TextureOf(blur) : null);
    }

    private void Draw(RenderImage from, RenderImage to, Shader? shader, RenderTexture2D? second = null)
    {
        // Both handles are resolved before the target opens, so an unknown one throws without
        // leaving a render target open.
        var source = TextureOf(from);
        BeginTextureMode(TextureOf(to));
        if (shader is { } s)
        {
            // Switching shader flushes raylib's batch, which also forgets extra textures; the
            // second texture must therefore be set after this call.
            BeginShaderMode(s);
            if (second is { } t) SetShaderValueTexture(s, m_BlurTex, t.Texture);
        }
        // Every surface is stored the same way up; the negative height keeps it so.
        DrawTexturePro(source.Texture, new Rectangle(0, 0, source.Texture.Width, -source.Texture.Height),
            new Rectangle(0, 0, to.width, to.height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        // Flushes the quad while the shader and target are still bound, so later uniform changes
        // cannot affect it.
        if (shader != null) EndShaderMode();
        EndTextureMode();
    }

    private RenderTexture2D TextureOf(RenderImage image)
    {
        if (image.Id == 0) return m_SourceTexture;
        foreach (var p in m_Pictures)
            if (p.Image == image) return p.Texture;
        throw new ArgumentException("The picture is not one of this frame's.", nameof(image));
    }

    private bool EnsureShaders()
    {
        if (m_Tried) return m_Valid;
        m_Tried = true;
        for (int i = 0; i < m_Passes.Length; i++)
        {
            m_Passes[i] = LoadShaderFromMemory(null, PassHeader + s_PassBodies[i]);
            if (m_Passes[i].Id == Rlgl.GetShaderIdDefault() || !IsShaderValid(m_Passes[i]))
            {
                ConsoleLog.Error("The bloom shader did not compile; bloom passes copy the picture unchanged.");
                return false;
            }
            // A uniform the compiler dropped as unused gives -1, which SetShaderValue ignores;
            // only the blur body uses this one.
            m_Texel[i] = GetShaderLocation(m_Passes[i], "texelSize");
        }
        // These names must equal the uniform names in the pass bodies, or the value never reaches
        // the shader.
        m_Threshold = GetShaderLocation(m_Passes[0], BloomShader.ColorThreshold);
        m_Offsets = GetShaderLocation(m_Passes[1], BloomShader.Offsets);
        m_BlurTex = GetShaderLocation(m_Passes[2], BloomShader.BlurTex);
        m_BloomColor = GetShaderLocation(m_Passes[2], BloomShader.BloomColor);
        m_BloomFactor = GetShaderLocation(m_Passes[2], BloomShader.BloomFactor);
        m_Valid = true;
        return true;
    }

    public void Dispose()
    {
        // Needs the GL context still alive, as does unloading the shaders.
        foreach (var p in m_Pictures) UnloadRenderTexture(p.Texture);
        m_Pictures.Clear();
        if (!m_Valid) return;
        foreach (var s in m_Passes) UnloadShader(s);
        m_Valid = false;
    }
}

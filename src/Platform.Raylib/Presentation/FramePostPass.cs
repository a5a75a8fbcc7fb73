using System.Numerics;
using Platform.Presentation;
using Platform.Presentation.Effects;
using Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Presentation;

/// <summary>
/// Takes the scene from its drawing to the frame: the scene is drawn into a surface of its own at the pipeline's
/// render scale, the main camera's image effects work over it, and it is drawn onto the frame, stretched to the
/// frame's size, through one shader doing what <see cref="FrameFilter"/> does (lens distortion, full-screen passes,
/// colour grade). A neutral frame at scale 1 without effects skips the detour.
/// </summary>
internal sealed class FramePostPass : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        // rgb and strength of each full-screen layer, then its vignette
        uniform vec4 layer0;
        uniform vec4 layer1;
        uniform vec2 vignette;
        uniform vec3 grade;
        uniform float exposure;
        uniform float saturation;
        uniform float distortion;
        out vec4 finalColor;
        vec3 mixLayer(vec3 c, vec4 layer, float v, float edge)
        {
            return mix(c, layer.rgb, layer.a * (1.0 - v + v * edge));
        }
        void main()
        {
        #if defined(DISTORT) || defined(LAYERS)
            // The surface is read upside down; the distortion works in screen terms.
            vec2 screen = vec2(fragTexCoord.x, 1.0 - fragTexCoord.y);
            vec2 d = screen - vec2(0.5);
        #endif
        #ifdef DISTORT
            vec2 read = clamp(vec2(0.5) + d * (1.0 - distortion * dot(d, d)), 0.0, 1.0);
            vec3 c = texture(texture0, vec2(read.x, 1.0 - read.y)).rgb;
        #else
            vec3 c = texture(texture0, fragTexCoord).rgb;
        #endif
        #ifdef LAYERS
            float r = clamp(length(d) * 2.0 / 1.41421356, 0.0, 1.0);
            float edge = r * r;
            c = mixLayer(c, layer0, vignette.x, edge);
            c = mixLayer(c, layer1, vignette.y, edge);
        #endif
            c *= grade * exp2(exposure);
            float luma = dot(c, vec3(0.2126, 0.7152, 0.0722));
            c = vec3(luma) + (c - vec3(luma)) * (1.0 + saturation / 100.0);
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    private Surface m_Scene;
    // Software GL runs every part of a shader whatever its uniforms say: a program for each of distortion on or off
    // and full-screen layers on or off, made when a frame first needs it.
    private readonly Program[] m_Programs = new Program[4];
    private Program m_Shader;
    private bool m_Failed;
    private readonly GpuImageEffectFrame m_Effects = new();
    private readonly List<ImageEffect> m_CameraEffects = new();
    private FrameFilter m_Filter;
    private bool m_Filtered;
    private RenderTexture2D m_Picture;

    /// <summary>Size of the scene surface of the last frame that used one.</summary>
    public (int Width, int Height) SceneSize => (m_Scene.Width, m_Scene.Height);

    /// <summary>
    /// Works out this frame's way from scene to frame; true when the scene is to be drawn into <see cref="SceneSurface"/>
    /// (and then <see cref="Finish"/> called), false when it goes straight onto the frame.
    /// </summary>
    public bool Begin(RenderWorld? world, Camera? camera, int width, int height)
    {
        m_CameraEffects.Clear();
        if (world == null) return false;
        var pipeline = world.Pipeline;
        m_Filter = FrameFilter.Of(pipeline.Renderer(camera?.RendererIndex ?? 1));
        m_Filtered = !m_Filter.IsNeutral && EnsureShader(m_Filter);
        if (camera != null)
        {
            var effects = world.ImageEffects;
            for (int i = 0; i < effects.Count; i++)
                if (effects[i].IsActiveAndEnabled && effects[i].SceneObject == camera.SceneObject) m_CameraEffects.Add(effects[i]);
        }
        float scale = pipeline.renderScale;
        if (!m_Filtered && m_CameraEffects.Count == 0 && scale == 1f) return false;
        int w = Math.Max(1, (int)MathF.Round(width * scale)), h = Math.Max(1, (int)MathF.Round(height * scale));
        return m_Scene.Ensure(w, h);
    }

    /// <summary>The surface the scene is drawn into while <see cref="Begin"/> said so.</summary>
    public RenderTexture2D SceneSurface => m_Scene.Texture;

    /// <summary>Runs the image effects over the scene surface; call it with no render target open.</summary>
    public void RunEffects() => m_Picture = m_CameraEffects.Count == 0 ? m_Scene.Texture : m_Effects.Run(m_CameraEffects, m_Scene.Texture);

    /// <summary>Draws the scene's finished picture onto the current target at its size, through the frame's filter.</summary>
    public void DrawResult(int width, int height)
    {
        var picture = m_Picture;
        if (m_Filtered)
        {
            var p = m_Shader;
            SetShaderValue(p.Shader, p.Layer0, Layer(m_Filter.First), ShaderUniformDataType.Vec4);
            SetShaderValue(p.Shader, p.Layer1, Layer(m_Filter.Second), ShaderUniformDataType.Vec4);
            SetShaderValue(p.Shader, p.Vignette, new Vector2(m_Filter.First.Vignette, m_Filter.Second.Vignette), ShaderUniformDataType.Vec2);
            SetShaderValue(p.Shader, p.Grade, m_Filter.Filter, ShaderUniformDataType.Vec3);
            SetShaderValue(p.Shader, p.Exposure, m_Filter.Exposure, ShaderUniformDataType.Float);
            SetShaderValue(p.Shader, p.Saturation, m_Filter.Saturation, ShaderUniformDataType.Float);
            SetShaderValue(p.Shader, p.Distortion, m_Filter.Distortion, ShaderUniformDataType.Float);
            BeginShaderMode(p.Shader);
            // The filter's pixels are opaque: blending them over the cleared frame gives the same, at the cost of
            // reading every pixel of it back.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        // Render textures are stored upside down; the negative source height flips them.
        DrawTexturePro(picture.Texture, new Rectangle(0, 0, picture.Texture.Width, -picture.Texture.Height),
            new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (m_Filtered)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            EndShaderMode();
        }
    }

    private static Vector4 Layer(in FrameFilter.Layer layer) => new(layer.Color, layer.Strength);

    private bool EnsureShader(in FrameFilter filter)
    {
        if (m_Failed) return false;
        bool distort = filter.Distortion != 0f, layers = filter.First.Strength > 0f || filter.Second.Strength > 0f;
        ref var p = ref m_Programs[(distort ? 1 : 0) | (layers ? 2 : 0)];
        if (p.Shader.Id == 0)
        {
            p = Program.Load((distort ? "#define DISTORT\n" : "") + (layers ? "#define LAYERS\n" : ""));
            if (p.Shader.Id == 0)
            {
                m_Failed = true;
                ConsoleLog.Error("The frame filter shader did not compile; full-screen passes and the colour grade are not drawn.");
                return false;
            }
        }
        m_Shader = p;
        return true;
    }

    private struct Program
    {
        public Shader Shader;
        public int Layer0, Layer1, Vignette, Grade, Exposure, Saturation, Distortion;

        // A program that does not compile comes back with no shader.
        public static Program Load(string defines)
        {
            var shader = LoadShaderFromMemory(null, FragmentSource.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal));
            if (shader.Id == Rlgl.GetShaderIdDefault() || !IsShaderValid(shader)) return default;
            return new Program
            {
                Shader = shader,
                Layer0 = GetShaderLocation(shader, "layer0"),
                Layer1 = GetShaderLocation(shader, "layer1"),
                Vignette = GetShaderLocation(shader, "vignette"),
                Grade = GetShaderLocation(shader, "grade"),
                Exposure = GetShaderLocation(shader, "exposure"),
                Saturation = GetShaderLocation(shader, "saturation"),
                Distortion = GetShaderLocation(shader, "distortion"),
            };
        }
    }

    public void Dispose()
    {
        m_Scene.Dispose();
        m_Effects.Dispose();
        for (int i = 0; i < m_Programs.Length; i++)
        {
            if (m_Programs[i].Shader.Id != 0) UnloadShader(m_Programs[i].Shader);
            m_Programs[i] = default;
        }
    }
}

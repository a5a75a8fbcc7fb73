using System.Numerics;
using Platform.Presentation;
using Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Presentation;

/// <summary>
/// Runs the frame renderer's passes over the drawn scene: the scene goes to a surface of its own, which is then drawn
/// onto the frame through one shader doing what <see cref="FrameFilter.Apply"/> does. A neutral frame skips the detour.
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
        out vec4 finalColor;
        vec3 mixLayer(vec3 c, vec4 layer, float v, float edge)
        {
            return mix(c, layer.rgb, layer.a * (1.0 - v + v * edge));
        }
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float d = clamp(length(fragTexCoord - vec2(0.5)) * 2.0 / 1.41421356, 0.0, 1.0);
            float edge = d * d;
            c = mixLayer(c, layer0, vignette.x, edge);
            c = mixLayer(c, layer1, vignette.y, edge);
            c *= grade * exp2(exposure);
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    private RenderTexture2D m_Surface;
    private int m_Width, m_Height;
    private Shader m_Shader;
    private bool m_Tried, m_Valid;
    private int m_Layer0, m_Layer1, m_Vignette, m_Filter, m_Exposure;

    /// <summary>The filter of this frame, or none when the frame draws straight (neutral, or no shader).</summary>
    public FrameFilter? Begin(RenderWorld? world, int width, int height)
    {
        var filter = FrameFilter.Of(world?.Pipeline.FrameRenderer);
        if (filter.IsNeutral || !EnsureShader() || !EnsureSurface(width, height)) return null;
        return filter;
    }

    /// <summary>The surface the scene is drawn into while a filter is on.</summary>
    public RenderTexture2D Surface => m_Surface;

    /// <summary>Draws the scene surface onto the current target through the filter.</summary>
    public void Draw(in FrameFilter filter)
    {
        SetShaderValue(m_Shader, m_Layer0, Layer(filter.First), ShaderUniformDataType.Vec4);
        SetShaderValue(m_Shader, m_Layer1, Layer(filter.Second), ShaderUniformDataType.Vec4);
        SetShaderValue(m_Shader, m_Vignette, new Vector2(filter.First.Vignette, filter.Second.Vignette), ShaderUniformDataType.Vec2);
        SetShaderValue(m_Shader, m_Filter, filter.Filter, ShaderUniformDataType.Vec3);
        SetShaderValue(m_Shader, m_Exposure, filter.Exposure, ShaderUniformDataType.Float);
        BeginShaderMode(m_Shader);
        // Render textures are stored upside down; the negative source height flips them.
        DrawTextureRec(m_Surface.Texture, new Rectangle(0, 0, m_Width, -m_Height), Vector2.Zero, Raylib_cs.Color.White);
        EndShaderMode();
    }

    private static Vector4 Layer(in FrameFilter.Layer layer) => new(layer.Color, layer.Strength);

    private bool EnsureShader()
    {
        if (m_Tried) return m_Valid;
        m_Tried = true;
        m_Shader = LoadShaderFromMemory(null, FragmentSource);
        m_Valid = m_Shader.Id != Rlgl.GetShaderIdDefault() && IsShaderValid(m_Shader);
        if (!m_Valid)
        {
            ConsoleLog.Error("The frame filter shader did not compile; full-screen passes and the colour grade are not drawn.");
            return false;
        }
        m_Layer0 = GetShaderLocation(m_Shader, "layer0");
        m_Layer1 = GetShaderLocation(m_Shader, "layer1");
        m_Vignette = GetShaderLocation(m_Shader, "vignette");
        m_Filter = GetShaderLocation(m_Shader, "grade");
        m_Exposure = GetShaderLocation(m_Shader, "exposure");
        return true;
    }

    private bool EnsureSurface(int width, int height)
    {
        if (width == m_Width && height == m_Height && m_Surface.Id != 0) return true;
        if (m_Surface.Id != 0) UnloadRenderTexture(m_Surface);
        m_Surface = LoadRenderTexture(width, height);
        if (m_Surface.Id == 0)
        {
            m_Width = m_Height = 0;
            return false;
        }
        m_Width = width;
        m_Height = height;
        return true;
    }

    public void Dispose()
    {
        if (m_Surface.Id != 0) UnloadRenderTexture(m_Surface);
        m_Surface = default;
        if (m_Valid) UnloadShader(m_Shader);
        m_Valid = false;
    }
}

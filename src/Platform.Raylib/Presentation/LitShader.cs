/*
 * Compiles one vertex source twice, with and without INSTANCED, and keeps each program in a raylib
 * material with its own uniform locations. The constructor needs a live GL context and decides
 * between full lighting, single draws only, and the unlit fallback. After that SetFrame is called
 * once the frame's light and eye are known, and SetBatch before each draw whose look differs, on
 * the material that draw will use. Uniform values stay in a program until overwritten, so a
 * skipped call leaves the previous batch's look in place.
 */
using System.Numerics;
using Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Presentation;

/// <summary>
/// The lit mesh shader: one directional light plus ambient, vertex colours times the material tint and texture, a swim
/// wave that bends the mesh sideways more towards its tail, and an optional glow (the material's emission) of its brightest vertex colours. One
/// program draws single meshes, a second draws many copies in one instanced call. When they do not compile, raylib's
/// default shader draws unlit so the scene still shows.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// Has no version line because the constructor puts it, and the INSTANCED define, in front. The
    /// swing grows with the square of the distance from the head: with a z range of -1 to 1, a
    /// vertex at z = 0 has w = 0.5 and swings a quarter of the amplitude, one at z = -1 all of it.
    /// In the instanced variant mvp holds no model matrix, so it multiplies the world position; in
    /// the single one it includes the model and takes the local position.
    /// </summary>
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        uniform float time;
        // amplitude (units), waves along the body (per unit of length), speed (radians per second)
        uniform vec3 wave;
        // the mesh's z range: the head (max z) holds still, the tail (min z) swings most
        uniform vec2 waveSpan;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
        #else
            mat4 model = matModel;
        #endif
            vec3 p = vertexPosition;
            float span = max(waveSpan.y - waveSpan.x, 0.0001);
            float w = clamp((waveSpan.y - p.z) / span, 0.0, 1.0);
            // Copies placed apart swim out of step.
            float phase = dot(model[3].xyz, vec3(0.37, 0.23, 0.11));
            p.x += wave.x * w * w * sin(p.z * wave.y * 6.2831853 - time * wave.z + phase);
            vec4 world = model * vec4(p, 1.0);
            fragPosition = world.xyz;
            fragNormal = mat3(model) * vertexNormal;
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
        #ifdef INSTANCED
            gl_Position = mvp * world;
        #else
            gl_Position = mvp * vec4(p, 1.0);
        #endif
        }
        """;

    /// <summary>
    /// Shared unchanged by both programs, so its inputs must match the outputs of the vertex body.
    /// lightDir points the way the light travels and is negated to face the light. Glow depends on
    /// the brightest vertex colour channel alone: none up to 0.8, half at 0.875, full from 0.95.
    /// Alpha comes from texture, vertex colour and tint; light does not change it.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform vec3 emission;
        uniform float gloss;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toEye = normalize(viewPos - fragPosition);
            // Thin fins are one sheet: light the face that is seen.
            if (dot(n, toEye) < 0.0) n = -n;
            vec3 toLight = -normalize(lightDir);
            float diffuse = max(dot(n, toLight), 0.0);
            float specular = gloss * pow(max(dot(n, normalize(toLight + toEye)), 0.0), 24.0);
            vec4 base = texture(texture0, fragTexCoord) * fragColor * tint;
            float glow = smoothstep(0.8, 0.95, max(fragColor.r, max(fragColor.g, fragColor.b)));
            vec3 rgb = base.rgb * (ambient + lightColor * diffuse) + lightColor * specular + emission * base.rgb * glow;
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// Kept per program, since each is linked separately and may place the same uniform elsewhere.
    /// </summary>
    private readonly Uniforms m_Single;
    private readonly Uniforms m_Instanced;
    private Material m_SingleMaterial;
    private Material m_InstancedMaterial;

    public LitShader()
    {
        // Default materials start with raylib's default shader, so the early return below leaves
        // both usable for unlit drawing.
        m_SingleMaterial = LoadMaterialDefault();
        m_InstancedMaterial = LoadMaterialDefault();
        var single = LoadShaderFromMemory("#version 330\n" + VertexBody, FragmentSource);
        var instanced = LoadShaderFromMemory("#version 330\n#define INSTANCED\n" + VertexBody, FragmentSource);
        // raylib hands back its default shader's id when compiling fails, so comparing ids detects
        // failure.
        uint fallback = Rlgl.GetShaderIdDefault();
        if (single.Id == fallback || !IsShaderValid(single))
        {
            ConsoleLog.Error("The lit mesh shader did not compile; meshes are drawn unlit.");
            // The default shader belongs to raylib and must not be unloaded here.
            if (single.Id != fallback) UnloadShader(single);
            if (instanced.Id != fallback) UnloadShader(instanced);
            IsFallback = true;
            return;
        }
        m_SingleMaterial.Shader = single;
        m_Single = new Uniforms(single);
        // A failure here affects instancing only: CanInstance stays false and meshes can still be
        // drawn lit one at a time through Single.
        if (instanced.Id != fallback && IsShaderValid(instanced))
        {
            // Raylib feeds the per-copy matrices to the attribute at the model-matrix slot.
            instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(instanced, "instanceTransform");
            m_InstancedMaterial.Shader = instanced;
            m_Instanced = new Uniforms(instanced);
            CanInstance = true;
        }
    }

    /// <summary>Material for one mesh per draw (raylib's default shader when <see cref="IsFallback"/>).</summary>
    public Material Single => m_SingleMaterial;
    /// <summary>Material for instanced draws; only when <see cref="CanInstance"/>.</summary>
    public Material Instanced => m_InstancedMaterial;
    /// <summary>
    /// True when the single-mesh program failed; the instanced one is then dropped as well, so
    /// CanInstance is false too.
    /// </summary>
    public bool IsFallback { get; }
    public bool CanInstance { get; }

    /// <summary>Light, ambient, eye and clock for the frame.</summary>
    public void SetFrame(Vector3 lightDirection, Vector4 lightColor, Vector4 ambient, Vector3 eye, float time)
    {
        // The default shader has none of these uniforms, and the location sets were never filled.
        if (IsFallback) return;
        // Uniforms belong to a program, so the same values are written to both; otherwise
        // instanced and single meshes would be lit differently.
        m_Single.SetFrame(Single.Shader, lightDirection, lightColor, ambient, eye, time);
        if (CanInstance) m_Instanced.SetFrame(Instanced.Shader, lightDirection, lightColor, ambient, eye, time);
    }

    /// <summary>Sets what one batch draws with on the chosen material.</summary>
    public void SetBatch(Material material, in BatchLook look)
    {
        // Maps is a pointer, so writing through this by-value Material changes the array the
        // stored material uses.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = look.Texture;
        if (IsFallback)
        {
            // The default shader takes its tint from the map colour, in bytes. Clamping first
            // keeps the cast in range: 1.5 becomes 255, and 0.5 becomes 127 because the fraction
            // is cut off. Glow, gloss and wave have no effect here.
            var t = Vector4.Clamp(look.Tint, Vector4.Zero, Vector4.One) * 255f;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)t.X, (byte)t.Y, (byte)t.Z, (byte)t.W);
            return;
        }
        // The tint travels in the shader's own uniform, so the map colour stays neutral. The
        // shader id then picks the matching locations: Single's id selects the single set, any
        // other the instanced one.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        (material.Shader.Id == Single.Shader.Id ? m_Single : m_Instanced).SetBatch(material.Shader, look);
    }

    public void Dispose()
    {
        // The maps hold only the default texture by now, which unloading a material leaves alone.
        int white = (int)Rlgl.GetTextureIdDefault();
        // SetBatch left the last batch's texture here, and this class does not own it;
        // UnloadMaterial would delete it if the id were not replaced first.
        Single.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = (uint)white;
        Instanced.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = (uint)white;
        // Unloads the material's shader too, unless it is raylib's default, so the programs need
        // no separate unloading.
        UnloadMaterial(Single);
        UnloadMaterial(Instanced);
    }

    /// <summary>
    /// Uniform locations of one program. The shader passed to its methods must be the one it was
    /// built from, as locations mean nothing in another program.
    /// </summary>
    private readonly struct Uniforms
    {
        private readonly int m_Time, m_Wave, m_WaveSpan, m_Tint, m_Emission, m_Gloss, m_LightDir, m_LightColor, m_Ambient, m_ViewPos;

        public Uniforms(Shader shader)
        {
            m_Time = GetShaderLocation(shader, "time");
            m_Wave = GetShaderLocation(shader, "wave");
            m_WaveSpan = GetShaderLocation(shader, "waveSpan");
            m_Tint = GetShaderLocation(shader, "tint");
            m_Emission = GetShaderLocation(shader, "emission");
            m_Gloss = GetShaderLocation(shader, "gloss");
            m_LightDir = GetShaderLocation(shader, "lightDir");
            m_LightColor = GetShaderLocation(shader, "lightColor");
            m_Ambient = GetShaderLocation(shader, "ambient");
            m_ViewPos = GetShaderLocation(shader, "viewPos");
        }

        public void SetFrame(Shader shader, Vector3 lightDirection, Vector4 lightColor, Vector4 ambient, Vector3 eye, float time)
        {
            SetShaderValue(shader, m_LightDir, lightDirection, ShaderUniformDataType.Vec3);
            // The shader's light and ambient are three-component, so the fourth component is
            // dropped.
            SetShaderValue(shader, m_LightColor, new Vector3(lightColor.X, lightColor.Y, lightColor.Z), ShaderUniformDataType.Vec3);
            SetShaderValue(shader, m_Ambient, new Vector3(ambient.X, ambient.Y, ambient.Z), ShaderUniformDataType.Vec3);
            SetShaderValue(shader, m_ViewPos, eye, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, m_Time, time, ShaderUniformDataType.Float);
        }

        public void SetBatch(Shader shader, in BatchLook look)
        {
            SetShaderValue(shader, m_Tint, look.Tint, ShaderUniformDataType.Vec4);
            SetShaderValue(shader, m_Emission, look.Emission, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, m_Gloss, look.Gloss, ShaderUniformDataType.Float);
            SetShaderValue(shader, m_Wave, look.Wave, ShaderUniformDataType.Vec3);
            // X is the lowest z and Y the highest; the shader subtracts them in that order and
            // holds the span at 0.0001 or more, so a flat mesh causes no division by zero.
            SetShaderValue(shader, m_WaveSpan, look.WaveSpan, ShaderUniformDataType.Vec2);
        }
    }
}

using System.Numerics;
using Platform.Presentation;
using Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Presentation;

/// <summary>
/// A mesh shader, lit by one directional light plus ambient: vertex colours times the material tint and texture, a swim
/// wave that bends the mesh sideways more towards its tail, and a glow (emission) of its brightest vertex colours.
/// "Lit" swims at a steady speed and glows with the keyword "_EMISSION". "Fish" swims in cycles of its material's
/// "_AnimDuration" / "_AnimSpeed" seconds shifted by "_AnimOffset", glows by "_EmissionColor" (times "_EmissionMap"
/// where it has one), and with the keyword "USE_FRESNEL_ON" mixes its rim colour in. One program draws single meshes,
/// a second draws many copies in one instanced call. When they do not compile, raylib's default shader draws unlit.
/// Each pair holds only the parts of the lighting its <see cref="Features"/> name.
/// </summary>
internal sealed unsafe class MeshShader : IDisposable
{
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
        // the clock: (t / 20, t, 2t, 3t) of the game time t
        uniform vec4 _Time;
        // amplitude (units), waves along the body (per unit of length), speed (radians per second; Lit)
        uniform vec3 wave;
        // the mesh's z range: the head (max z) holds still, the tail (min z) swings most
        uniform vec2 waveSpan;
        // 1 with the global keyword ANIMATE_NORMAL_ON: the normals lean with the wave's slope
        uniform float animateNormal;
        #ifdef FISH
        // One swim cycle takes _AnimDuration / _AnimSpeed seconds; _AnimOffset shifts it (in cycles), so a change of
        // speed can go on from the pose the fish is in.
        uniform float _AnimSpeed;
        uniform float _AnimOffset;
        uniform float _AnimDuration;
        // the game time the fish froze at, 0 while it is not frozen
        uniform float m_DoAnim;
        // a baked animation: a row of vertex positions per frame; x: rows, y: clip seconds, z: on
        uniform sampler2D _AnimMap;
        uniform vec3 animMap;
        #endif
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        float swimAngle()
        {
        #ifdef FISH
            // Ice holds the pose of the moment it formed.
            float t = m_DoAnim > 0.0 ? m_DoAnim : _Time.y;
            float cycles = _AnimDuration > 0.0 ? t * _AnimSpeed / _AnimDuration : 0.0;
            return 6.2831853 * fract(cycles + _AnimOffset);
        #else
            return _Time.y * wave.z;
        #endif
        }
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
        #else
            mat4 model = matModel;
        #endif
            vec3 p = vertexPosition;
            vec3 normal = vertexNormal;
        #ifdef FISH
            if (animMap.z > 0.5)
            {
                // The baked rows carry the bend: play them in time instead of the wave.
                float t = m_DoAnim > 0.0 ? m_DoAnim : _Time.y;
                int row = int(fract(t * max(_AnimSpeed, 0.0) / max(animMap.y, 0.0001)) * animMap.x);
                p = texelFetch(_AnimMap, ivec2(gl_VertexID, row), 0).xyz;
            }
            else
        #endif
            {
                float span = max(waveSpan.y - waveSpan.x, 0.0001);
                float w = clamp((waveSpan.y - p.z) / span, 0.0, 1.0);
                // Copies placed apart swim out of step.
                float phase = dot(model[3].xyz, vec3(0.37, 0.23, 0.11));
                float angle = p.z * wave.y * 6.2831853 - swimAngle() + phase;
                p.x += wave.x * w * w * sin(angle);
                if (animateNormal > 0.5)
                {
                    // The bend shears x by f(z); a sheared surface's normal loses f'(z) * n.x along z.
                    float dw = p.z > waveSpan.x && p.z < waveSpan.y ? -1.0 / span : 0.0;
                    float slope = wave.x * (w * w * wave.y * 6.2831853 * cos(angle) + 2.0 * w * dw * sin(angle));
                    normal = vec3(normal.x, normal.y, normal.z - slope * normal.x);
                }
            }
            vec4 world = model * vec4(p, 1.0);
            fragPosition = world.xyz;
            fragNormal = mat3(model) * normal;
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
        #ifdef INSTANCED
            gl_Position = mvp * world;
        #else
            gl_Position = mvp * vec4(p, 1.0);
        #endif
        }
        """;

    private const string FragmentBody = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform float gloss;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        // rgb and density; density 0 is no fog
        uniform vec4 fog;
        // Baked light: twice the map's colour at uv * scale + offset multiplies the lit colour, so 0.5 grey leaves it.
        uniform sampler2D lightmap;
        uniform vec4 lightmapST;
        // a hit glow added on top, black when there is none
        uniform vec4 _HitLight;
        #ifdef FISH
        uniform vec4 _EmissionColor;
        // with EMISSION_MAP the glow is read from here; without it the brightest vertex colours glow
        uniform sampler2D _EmissionMap;
        // FRESNEL (the keyword USE_FRESNEL_ON): the rim base + scale * (1 - N.V)^power takes the rim colour
        uniform float _fresnelBase;
        uniform float _fresnelScale;
        uniform float _fresnelIndensity;
        uniform vec4 _fresnelCol;
        #else
        uniform vec3 emission;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toEye = normalize(viewPos - fragPosition);
            // Thin fins are one sheet: light the face that is seen.
            if (dot(n, toEye) < 0.0) n = -n;
            vec3 toLight = -normalize(lightDir);
            float diffuse = max(dot(n, toLight), 0.0);
            vec4 base = texture(texture0, fragTexCoord) * fragColor * tint;
            // Sky light from above, the horizon's from the side, the ground's from below.
            vec3 amb = n.y >= 0.0 ? mix(ambient, ambientSky, n.y) : mix(ambient, ambientGround, -n.y);
            vec3 rgb = base.rgb * (amb + lightColor * diffuse);
        #ifdef SPECULAR
            rgb += lightColor * (gloss * pow(max(dot(n, normalize(toLight + toEye)), 0.0), 24.0));
        #endif
        #ifdef EMISSION
        #if defined(FISH) && defined(EMISSION_MAP)
            vec3 emitted = texture(_EmissionMap, fragTexCoord).rgb;
        #else
            vec3 emitted = base.rgb * smoothstep(0.8, 0.95, max(fragColor.r, max(fragColor.g, fragColor.b)));
        #endif
        #ifdef FISH
            rgb += _EmissionColor.rgb * emitted;
        #else
            rgb += emission * emitted;
        #endif
        #endif
        #if defined(FISH) && defined(FRESNEL)
            // pow(0, 0) is undefined in GLSL.
            float edge = max(1.0 - clamp(dot(n, toEye), 0.0, 1.0), 0.0001);
            float rim = clamp(_fresnelBase + _fresnelScale * pow(edge, _fresnelIndensity), 0.0, 1.0);
            rgb = mix(rgb, _fresnelCol.rgb, rim * _fresnelCol.a);
        #endif
            rgb += _HitLight.rgb;
        #ifdef LIGHTMAP
            // Images are stored top row first; v grows upwards.
            vec2 at = fragTexCoord * lightmapST.xy + lightmapST.zw;
            rgb *= 2.0 * texture(lightmap, vec2(at.x, 1.0 - at.y)).rgb;
        #endif
        #ifdef FOG
            float fogged = fog.w * length(viewPos - fragPosition);
            rgb = mix(fog.rgb, rgb, exp(-fogged * fogged));
        #endif
            finalColor = vec4(rgb, base.a);
        }
        """;

    private readonly Uniforms m_Single;
    private readonly Uniforms m_Instanced;
    private Material m_SingleMaterial;
    private Material m_InstancedMaterial;

    /// <param name="features">The parts of the lighting this program holds (see <see cref="MeshShaderFeatures"/>).</param>
    /// <param name="reportFailure">Log an error when the program does not compile.</param>
    public MeshShader(MeshShaderKind kind, MeshShaderFeatures features = MeshShaderFeatureSet.All, bool reportFailure = true)
    {
        Kind = kind;
        Features = features;
        m_SingleMaterial = LoadMaterialDefault();
        m_InstancedMaterial = LoadMaterialDefault();
        var single = LoadShaderFromMemory(VertexSource(kind, false), FragmentSource(kind, features));
        var instanced = LoadShaderFromMemory(VertexSource(kind, true), FragmentSource(kind, features));
        uint fallback = Rlgl.GetShaderIdDefault();
        if (single.Id == fallback || !IsShaderValid(single))
        {
            if (reportFailure)
                ConsoleLog.Error(kind == MeshShaderKind.Lit
                    ? "The lit mesh shader did not compile; meshes are drawn unlit."
                    : $"The fish shader did not compile; its materials are drawn with \"{ShaderPicker.LitName}\".");
            if (single.Id != fallback) UnloadShader(single);
            if (instanced.Id != fallback) UnloadShader(instanced);
            IsFallback = true;
            return;
        }
        m_SingleMaterial.Shader = single;
        m_Single = new Uniforms(single, kind);
        if (instanced.Id != fallback && IsShaderValid(instanced))
        {
            // Raylib feeds the per-copy matrices to the attribute at the model-matrix slot.
            instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(instanced, "instanceTransform");
            m_InstancedMaterial.Shader = instanced;
            m_Instanced = new Uniforms(instanced, kind);
            CanInstance = true;
        }
    }

    /// <summary>The vertex program's text for <paramref name="kind"/>.</summary>
    public static string VertexSource(MeshShaderKind kind, bool instanced) =>
        Header(kind) + (instanced ? "#define INSTANCED\n" : "") + VertexBody;

    /// <summary>The fragment program's text for <paramref name="kind"/> with the parts of <paramref name="features"/>.</summary>
    public static string FragmentSource(MeshShaderKind kind, MeshShaderFeatures features = MeshShaderFeatureSet.All) =>
        Header(kind) + MeshShaderFeatureSet.Defines(features) + FragmentBody;

    private static string Header(MeshShaderKind kind) => kind == MeshShaderKind.Fish ? "#version 330\n#define FISH\n" : "#version 330\n";

    public MeshShaderKind Kind { get; }
    public MeshShaderFeatures Features { get; }
    /// <summary>The frame whose light the programs were last given; kept by the renderer.</summary>
    public int LightStamp { get; set; } = -1;
    /// <summary>Material for one mesh per draw (raylib's default shader when <see cref="IsFallback"/>).</summary>
    public Material Single => m_SingleMaterial;
    /// <summary>Material for instanced draws; only when <see cref="CanInstance"/>.</summary>
    public Material Instanced => m_InstancedMaterial;
    public bool IsFallback { get; }
    public bool CanInstance { get; }

    /// <summary>Light, ambient, eye and clock ("_Time") for the frame.</summary>
    public void SetFrame(Vector3 lightDirection, Vector4 lightColor, Vector4 ambient, Vector3 eye, Vector4 time)
    {
        var flat = new Vector3(ambient.X, ambient.Y, ambient.Z);
        SetFrame(new FrameLight(lightDirection, lightColor, flat, flat, flat, Vector4.Zero), eye, time);
    }

    /// <summary>Light, ambient, fog, eye and clock ("_Time") for the frame.</summary>
    public void SetFrame(in FrameLight light, Vector3 eye, Vector4 time)
    {
        if (IsFallback) return;
        m_Single.SetFrame(Single.Shader, light, eye, time);
        if (CanInstance) m_Instanced.SetFrame(Instanced.Shader, light, eye, time);
    }

    /// <summary>Sets what one batch draws with on the chosen material.</summary>
    public void SetBatch(Material material, in BatchLook look)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = look.Texture;
        if (IsFallback)
        {
            var t = Vector4.Clamp(look.Material.Tint, Vector4.Zero, Vector4.One) * 255f;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)t.X, (byte)t.Y, (byte)t.Z, (byte)t.W);
            return;
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        if (Kind == MeshShaderKind.Fish)
        {
            material.Maps[(int)MaterialMapIndex.Emission].Texture = look.EmissionMap;
            material.Maps[(int)MaterialMapIndex.Height].Texture = look.AnimMap;
        }
        material.Maps[(int)MaterialMapIndex.Occlusion].Texture = look.Lightmap;
        (material.Shader.Id == Single.Shader.Id ? m_Single : m_Instanced).SetBatch(material.Shader, look);
    }

    public void Dispose()
    {
        // The maps hold only the default texture by now, which unloading a material leaves alone.
        var white = Rlgl.GetTextureIdDefault();
        foreach (var m in new[] { Single, Instanced })
        {
            m.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = white;
            m.Maps[(int)MaterialMapIndex.Emission].Texture.Id = white;
            m.Maps[(int)MaterialMapIndex.Height].Texture.Id = white;
            m.Maps[(int)MaterialMapIndex.Occlusion].Texture.Id = white;
            UnloadMaterial(m);
        }
    }

    private readonly struct Uniforms
    {
        private readonly int m_Time, m_Wave, m_WaveSpan, m_Tint, m_Emission, m_Gloss, m_LightDir, m_LightColor, m_Ambient, m_ViewPos;
        private readonly int m_AmbientSky, m_AmbientGround, m_Fog, m_LightmapST, m_HitLight, m_AnimateNormal;
        private readonly int m_FresnelBase, m_FresnelScale, m_FresnelPower, m_FresnelColor;
        private readonly int m_AnimSpeed, m_AnimOffset, m_AnimDuration, m_FrozenAt, m_AnimMap;
        private readonly bool m_Fish;

        public Uniforms(Shader shader, MeshShaderKind kind)
        {
            m_Fish = kind == MeshShaderKind.Fish;
            m_Time = GetShaderLocation(shader, "_Time");
            m_Wave = GetShaderLocation(shader, "wave");
            m_WaveSpan = GetShaderLocation(shader, "waveSpan");
            m_AnimateNormal = GetShaderLocation(shader, "animateNormal");
            m_Tint = GetShaderLocation(shader, "tint");
            m_Emission = GetShaderLocation(shader, m_Fish ? MaterialProperties.EmissionColor : "emission");
            m_Gloss = GetShaderLocation(shader, "gloss");
            m_LightDir = GetShaderLocation(shader, "lightDir");
            m_LightColor = GetShaderLocation(shader, "lightColor");
            m_Ambient = GetShaderLocation(shader, "ambient");
            m_ViewPos = GetShaderLocation(shader, "viewPos");
            m_AmbientSky = GetShaderLocation(shader, "ambientSky");
            m_AmbientGround = GetShaderLocation(shader, "ambientGround");
            m_Fog = GetShaderLocation(shader, "fog");
            // Raylib binds the occlusion map's texture to this sampler.
            shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = GetShaderLocation(shader, "lightmap");
            m_LightmapST = GetShaderLocation(shader, "lightmapST");
            m_HitLight = GetShaderLocation(shader, MaterialProperties.HitLight);
            m_FresnelBase = m_FresnelScale = m_FresnelPower = m_FresnelColor = -1;
            m_AnimSpeed = m_AnimOffset = m_AnimDuration = m_FrozenAt = m_AnimMap = -1;
            if (!m_Fish) return;
            // Raylib binds the height map's texture to this sampler.
            shader.Locs[(int)ShaderLocationIndex.MapHeight] = GetShaderLocation(shader, MaterialProperties.AnimMap);
            m_AnimMap = GetShaderLocation(shader, "animMap");
            shader.Locs[(int)ShaderLocationIndex.MapEmission] = GetShaderLocation(shader, MaterialProperties.EmissionMap);
            m_FresnelBase = GetShaderLocation(shader, MaterialProperties.FresnelBase);
            m_FresnelScale = GetShaderLocation(shader, MaterialProperties.FresnelScale);
            m_FresnelPower = GetShaderLocation(shader, MaterialProperties.FresnelIntensity);
            m_FresnelColor = GetShaderLocation(shader, MaterialProperties.FresnelColor);
            m_AnimSpeed = GetShaderLocation(shader, MaterialProperties.AnimSpeed);
            m_AnimOffset = GetShaderLocation(shader, MaterialProperties.AnimOffset);
            m_AnimDuration = GetShaderLocation(shader, MaterialProperties.AnimDuration);
            m_FrozenAt = GetShaderLocation(shader, MaterialProperties.FrozenAt);
        }

        public void SetFrame(Shader shader, in FrameLight light, Vector3 eye, Vector4 time)
        {
            SetShaderValue(shader, m_LightDir, light.Direction, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, m_LightColor, new Vector3(light.Color.X, light.Color.Y, light.Color.Z), ShaderUniformDataType.Vec3);
            SetShaderValue(shader, m_Ambient, light.AmbientEquator, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, m_AmbientSky, light.AmbientSky, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, m_AmbientGround, light.AmbientGround, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, m_Fog, light.Fog, ShaderUniformDataType.Vec4);
            SetShaderValue(shader, m_ViewPos, eye, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, m_Time, time, ShaderUniformDataType.Vec4);
            float animateNormal = ShaderGlobals.IsKeywordEnabled(MaterialProperties.AnimateNormalKeyword) ? 1f : 0f;
            SetShaderValue(shader, m_AnimateNormal, animateNormal, ShaderUniformDataType.Float);
        }

        public void SetBatch(Shader shader, in BatchLook look)
        {
            var m = look.Material;
            SetShaderValue(shader, m_Tint, m.Tint, ShaderUniformDataType.Vec4);
            SetShaderValue(shader, m_Gloss, m.Gloss, ShaderUniformDataType.Float);
            SetShaderValue(shader, m_Wave, m.Wave, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, m_WaveSpan, look.WaveSpan, ShaderUniformDataType.Vec2);
            SetShaderValue(shader, m_LightmapST, look.LightmapST, ShaderUniformDataType.Vec4);
            SetShaderValue(shader, m_HitLight, m.HitLight, ShaderUniformDataType.Vec4);
            if (!m_Fish)
            {
                SetShaderValue(shader, m_Emission, new Vector3(m.Emission.X, m.Emission.Y, m.Emission.Z), ShaderUniformDataType.Vec3);
                return;
            }
            SetShaderValue(shader, m_Emission, m.Emission, ShaderUniformDataType.Vec4);
            SetShaderValue(shader, m_FresnelBase, m.FresnelTerms.X, ShaderUniformDataType.Float);
            SetShaderValue(shader, m_FresnelScale, m.FresnelTerms.Y, ShaderUniformDataType.Float);
            SetShaderValue(shader, m_FresnelPower, m.FresnelTerms.Z, ShaderUniformDataType.Float);
            SetShaderValue(shader, m_FresnelColor, m.FresnelColor, ShaderUniformDataType.Vec4);
            SetShaderValue(shader, m_AnimSpeed, m.Swim.X, ShaderUniformDataType.Float);
            SetShaderValue(shader, m_AnimOffset, m.Swim.Y, ShaderUniformDataType.Float);
            SetShaderValue(shader, m_AnimDuration, m.Swim.Z, ShaderUniformDataType.Float);
            SetShaderValue(shader, m_FrozenAt, m.Swim.W, ShaderUniformDataType.Float);
            SetShaderValue(shader, m_AnimMap, new Vector3(look.AnimMap.Height, m.AnimMapLength, look.HasAnimMap ? 1f : 0f), ShaderUniformDataType.Vec3);
        }
    }
}

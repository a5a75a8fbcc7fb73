using System.Numerics;
using Platform.Assets;
using Platform.Presentation;
using UIMesh = Platform.UI.UIMesh;
using Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Presentation;

/// <summary>
/// Draws the render world into the current render target through the main camera and its stack: first the scene's mesh renderers,
/// then the frame's draw list, each group of equal mesh, material and tint in one instanced call where it can, with the
/// shader its material names ("Lit" or "Fish"). Meshes and textures go to the GPU once and are freed when their asset is unloaded.
/// Skeletons follow the meshes, then the particles.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int SweepEveryFrames = 120;
    private const int CameraSearchEveryFrames = 30;

    private readonly DrawBatches m_Batches = new();
    private readonly GpuCache<MeshAsset, Mesh> m_Meshes = new(UploadMesh, UnloadMesh);
    private readonly GpuCache<ImageAsset, Texture2D> m_Textures = new(UploadTexture, UnloadTexture);
    private readonly ShaderPicker m_Picker = new();
    private readonly ParticleRenderer m_Particles = new();
    private readonly SkeletonRenderer m_Skeletons;
    // Baked renderers draw one at a time: each has its own light map and area in it.
    private readonly List<(MeshRenderer Renderer, ImageAsset Map)> m_Baked = new();
    // One program pair a kind and set of features, made when a batch first needs it.
    private readonly MeshShader?[] m_Shaders = new MeshShader?[2 * MeshShaderFeatureSet.Count];
    private readonly bool[] m_FailureReported = new bool[2];
    private FrameLight m_Light;
    private Vector3 m_Eye;
    private int m_LightStamp;
    private Camera? m_Camera;
    private long? m_CameraSearchFrame;
    private int m_Frames;

    public SceneRenderer() => m_Skeletons = new SkeletonRenderer(m_Textures);

    /// <summary>Meshes now on the GPU.</summary>
    public int UploadedMeshCount => m_Meshes.Count;

    /// <summary>Draw calls made for the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// Draws the current render world through the main camera and then each camera of its stack over a cleared depth;
    /// nothing without a world or a main camera. Each camera draws the layers of its culling mask.
    /// </summary>
    public void Draw()
    {
        LastDrawCalls = 0;
        if (++m_Frames % SweepEveryFrames == 0)
        {
            m_Meshes.Sweep();
            m_Textures.Sweep();
        }
        var world = RenderWorld.Current;
        var camera = world == null ? null : FindCamera();
        if (world == null || camera == null) return;
        DrawCamera(world, camera, true);
        var stack = camera.cameraStack;
        for (int i = 0; i < stack.Count; i++)
        {
            var overlay = stack[i];
            if (overlay == camera || overlay is not { IsDestroyed: false, IsActiveAndEnabled: true }) continue;
            Rlgl.DrawRenderBatchActive();
            GlDepth.Clear();
            DrawCamera(world, overlay, false);
        }
    }

    private void DrawCamera(RenderWorld world, Camera camera, bool withParticles)
    {
        Collect(world, camera);
        if (m_Batches.ItemCount == 0 && m_Baked.Count == 0 && camera.BackgroundColor == null && world.Skeletons.Count == 0
            && !(withParticles && HasParticles())) return;
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        if (withParticles && camera.BackgroundColor is { } bg)
            ClearBackground(new Raylib_cs.Color(ToByte(bg.r), ToByte(bg.g), ToByte(bg.b), ToByte(bg.a)));
        Rlgl.SetMatrixProjection(RaylibMatrices.From(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(RaylibMatrices.From(camera.WorldToCameraMatrix));
        Rlgl.EnableDepthTest();
        // Fins are single sheets; the shader lights whichever face is seen.
        Rlgl.DisableBackfaceCulling();

        SetLight(FrameLight.Of(world), camera.Transform.Position);
        m_Batches.Sort();
        var batches = m_Batches.Batches;
        // Baked scenery is solid: drawn before the batches, so see-through ones blend over it.
        for (int i = 0; i < m_Baked.Count; i++) DrawBaked(m_Baked[i].Renderer, m_Baked[i].Map);
        for (int i = 0; i < batches.Count; i++) DrawBatch(batches[i]);
        m_Skeletons.Draw(world, camera);
        LastDrawCalls += m_Skeletons.LastBatches;
        if (withParticles)
        {
            m_Particles.Draw(camera);
            LastDrawCalls += m_Particles.LastBatches;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
    }

    // Depth range of a display model drawn in the UI, in pixels either side of the screen.
    private const float UIMeshDepth = 10000f;

    /// <summary>
    /// Draws one mesh of the UI in screen pixels (y up) over what is drawn so far, on a cleared depth, lit by the
    /// current world's light (without its fog) as seen from in front of the screen.
    /// </summary>
    public void DrawUIMesh(in UIMesh item, int width, int height)
    {
        if (item.Mesh.IsUnloaded || !Materials.IsAlive(item.Material) || !m_Meshes.TryGet(item.Mesh, out var gpuMesh)) return;
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(RaylibMatrices.From(Matrix4x4.CreateOrthographicOffCenter(0f, width, 0f, height, -UIMeshDepth, UIMeshDepth)));
        Rlgl.SetMatrixModelView(RaylibMatrices.From(Matrix4x4.Identity));
        GlDepth.Clear();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var kind = m_Picker.Pick(item.Material);
        // A model on a panel stands in no water: no fog, which at the screen's pixel distances would cover it.
        if (RenderWorld.Current is { } world)
            SetLight(FrameLight.Of(world) with { Fog = Vector4.Zero }, new Vector3(width * 0.5f, height * 0.5f, UIMeshDepth));
        var look = LookOf(item.Mesh, item.Material, kind, item.Tint);
        var shader = ShaderFor(kind, look);
        shader.SetBatch(shader.Single, look);
        DrawMesh(gpuMesh, shader.Single, RaylibMatrices.From(item.Screen));
        LastDrawCalls++;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
    }

    private static bool HasParticles() =>
        Platform.Presentation.Particles.ParticleSimulation.Systems.Count > 0 || Platform.Presentation.Particles.ParticleSimulation.Trails.Count > 0
        || Platform.Presentation.Particles.ParticleSimulation.Lines.Count > 0;

    private void Collect(RenderWorld world, Camera camera)
    {
        m_Batches.Clear();
        m_Baked.Clear();
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CanDraw || !camera.Draws(r.SceneObject.Layer)) continue;
            if (LightmapSettings.ColorMapOf(r) is { } map) m_Baked.Add((r, map));
            else m_Batches.Add(r.Mesh!, r.SharedMaterial!, r.Transform.LocalToWorldMatrix, r.Tint);
        }
        foreach (ref readonly var item in world.DrawList.Items)
            if (camera.Draws(item.Layer) && !item.Mesh.IsUnloaded && Materials.IsAlive(item.Material)) m_Batches.Add(item.Mesh, item.Material, item.World, item.Tint);
    }

    private void DrawBatch(DrawBatches.Batch batch)
    {
        var (mesh, material, tint) = batch.Key;
        if (!m_Meshes.TryGet(mesh, out var gpuMesh)) return;
        var kind = m_Picker.Pick(material);
        var look = LookOf(mesh, material, kind, tint);
        var shader = ShaderFor(kind, look);
        if (batch.Count > 1 && shader.CanInstance)
        {
            shader.SetBatch(shader.Instanced, look);
            fixed (Matrix4x4* transforms = batch.Transforms) DrawMeshInstanced(gpuMesh, shader.Instanced, transforms, batch.Count);
            LastDrawCalls++;
            return;
        }
        shader.SetBatch(shader.Single, look);
        for (int i = 0; i < batch.Count; i++) DrawMesh(gpuMesh, shader.Single, batch.Transforms[i]);
        LastDrawCalls += batch.Count;
    }

    private void DrawBaked(MeshRenderer renderer, ImageAsset map)
    {
        var mesh = renderer.Mesh!;
        if (!m_Meshes.TryGet(mesh, out var gpuMesh)) return;
        var material = renderer.SharedMaterial!;
        var kind = m_Picker.Pick(material);
        var look = LookOf(mesh, material, kind, renderer.Tint);
        if (m_Textures.TryGet(map, out var texture)) look = look with { Lightmap = texture, HasLightmap = true, LightmapST = renderer.lightmapScaleOffset };
        var shader = ShaderFor(kind, look);
        shader.SetBatch(shader.Single, look);
        DrawMesh(gpuMesh, shader.Single, RaylibMatrices.From(renderer.Transform.LocalToWorldMatrix));
        LastDrawCalls++;
    }

    // The light the programs take until the next call; each program is given it when it first draws after it.
    private void SetLight(in FrameLight light, Vector3 eye)
    {
        m_Light = light;
        m_Eye = eye;
        m_LightStamp++;
    }

    // The program that draws a batch of this look: the kind's own with just the features it needs, or the lit one with
    // as many of them as it has when the fish one did not compile.
    private MeshShader ShaderFor(MeshShaderKind kind, in BatchLook look)
    {
        var features = MeshShaderFeatureSet.Of(kind, look, m_Light.Fog.W);
        var shader = Program(kind, features);
        if (kind == MeshShaderKind.Fish && shader.IsFallback) shader = Program(MeshShaderKind.Lit, MeshShaderFeatureSet.ForLit(features));
        if (shader.LightStamp != m_LightStamp)
        {
            shader.SetFrame(m_Light, m_Eye, ShaderGlobals.Time);
            shader.LightStamp = m_LightStamp;
        }
        return shader;
    }

    private MeshShader Program(MeshShaderKind kind, MeshShaderFeatures features)
    {
        ref var slot = ref m_Shaders[(int)kind * MeshShaderFeatureSet.Count + (int)features];
        if (slot != null) return slot;
        // A program that does not compile says so once for its kind, not once for each set of features.
        slot = new MeshShader(kind, features, !m_FailureReported[(int)kind]);
        if (slot.IsFallback) m_FailureReported[(int)kind] = true;
        return slot;
    }

    private BatchLook LookOf(MeshAsset mesh, MaterialAsset material, MeshShaderKind kind, Vector4 tint)
    {
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = TextureOf(material, MaterialProperties.MainTex) ?? white;
        var emissionMap = kind == MeshShaderKind.Fish ? TextureOf(material, MaterialProperties.EmissionMap) : null;
        var animMap = kind == MeshShaderKind.Fish ? TextureOf(material, MaterialProperties.AnimMap) : null;
        return new BatchLook(MaterialLook.Of(material, kind, tint), texture, emissionMap ?? white, emissionMap != null,
            new Vector2(mesh.Bounds.Min.Z, mesh.Bounds.Max.Z), white, AnimMap: animMap ?? white, HasAnimMap: animMap != null);
    }

    private Texture2D? TextureOf(MaterialAsset material, string property) =>
        material.GetTexture(property) is { IsUnloaded: false } image && m_Textures.TryGet(image, out var t) ? t : null;

    /// <summary>The main camera, looked up now and then while there is none.</summary>
    public Camera? FindCamera()
    {
        if (m_Camera is { IsDestroyed: false, IsActiveAndEnabled: true } kept && kept.SceneObject.Tag == Camera.MainCameraTag) return kept;
        // Looking up the main camera walks every component; without one, look again only now and then.
        long frame = Time.FrameCount;
        if (m_Camera == null && frame - m_CameraSearchFrame < CameraSearchEveryFrames) return null;
        m_CameraSearchFrame = frame;
        m_Camera = Camera.main;
        return m_Camera;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    private static Mesh? UploadMesh(MeshAsset asset)
    {
        // Raylib indexes with 16 bits.
        if (asset.VertexCount == 0 || asset.VertexCount > ushort.MaxValue + 1)
        {
            ConsoleLog.Error($"Mesh \"{asset.Path}/{asset.Name}\" has {asset.VertexCount} vertices; only 1 to 65536 can be drawn.");
            return null;
        }
        var mesh = new Mesh(asset.VertexCount, asset.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<Raylib_cs.Color>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < asset.VertexCount; i++)
        {
            positions[i] = asset.Positions[i];
            normals[i] = asset.Normals[i];
            var c = asset.Colors?[i] ?? Vector4.One;
            colors[i] = new Raylib_cs.Color(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));
            uvs[i] = asset.Uvs?[i] ?? Vector2.Zero;
        }
        for (int i = 0; i < asset.Indices.Count; i++) indices[i] = (ushort)asset.Indices[i];
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    internal static unsafe Texture2D? UploadTexture(ImageAsset asset)
    {
        if (asset.IsHalfFloat)
        {
            // Positions are read texel by texel: no filtering, first level only.
            fixed (byte* data = asset.Bytes)
            {
                var raw = new Image { Data = data, Width = asset.Width, Height = asset.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR16G16B16A16 };
                var map = LoadTextureFromImage(raw);
                SetTextureFilter(map, TextureFilter.Point);
                return map.Id == 0 ? null : map;
            }
        }
        var image = LoadImageFromMemory(".png", asset.Bytes);
        if (image.Width == 0)
        {
            ConsoleLog.Error($"Image \"{asset.Path}\" could not be decoded.");
            return null;
        }
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        m_Meshes.Dispose();
        m_Textures.Dispose();
        for (int i = 0; i < m_Shaders.Length; i++)
        {
            m_Shaders[i]?.Dispose();
            m_Shaders[i] = null;
        }
        m_Particles.Dispose();
    }
}

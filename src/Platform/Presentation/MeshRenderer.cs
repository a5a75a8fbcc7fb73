using System.Numerics;
using Platform.Assets;
using Platform.Runtime;

namespace Platform.Presentation;

/// <summary>
/// Draws a mesh with a material at its scene object's transform. Scene and template files give the mesh and material
/// as asset paths, loaded through the render world's asset store when the renderer is first enabled; code may set the
/// assets directly. <see cref="Material"/> hands out the renderer's own copy, destroyed with the renderer.
/// </summary>
public sealed class MeshRenderer : Component
{
    private RenderWorld? m_World;
    private MaterialAsset? m_OwnMaterial;
    private bool m_LoadTried;

    [SceneField("mesh")] public string MeshPath { get; set; } = "";
    [SceneField("material")] public string MaterialPath { get; set; } = "";

    public MeshAsset? Mesh { get; set; }

    /// <summary>The material drawn with, shared with every renderer that uses it.</summary>
    public MaterialAsset? SharedMaterial
    {
        get => m_OwnMaterial ?? field;
        set
        {
            if (m_OwnMaterial != null && value != m_OwnMaterial)
            {
                Materials.Destroy(m_OwnMaterial);
                m_OwnMaterial = null;
            }
            field = value;
        }
    }

    /// <summary>This renderer's own copy of its material, made on first use; changing it changes no other renderer.</summary>
    public MaterialAsset? Material
    {
        get
        {
            if (m_OwnMaterial == null && SharedMaterial is { } shared) m_OwnMaterial = Materials.Instantiate(shared);
            return m_OwnMaterial;
        }
    }

    /// <summary>Multiplies the material's tint for this renderer alone; white leaves it.</summary>
    public Vector4 Tint { get; set; } = DrawList.NoTint;

    /// <summary>The entry of the scene's light-map list this renderer was baked into; -1 for none.</summary>
    public int lightmapIndex { get; set; } = -1;

    /// <summary>Scale (x, y) and offset (z, w) of the renderer's area in its light map.</summary>
    public Vector4 lightmapScaleOffset { get; set; } = new(1f, 1f, 0f, 0f);

    /// <summary>Whether there is something to draw: a mesh and a material that is still alive.</summary>
    public bool CanDraw => Mesh is { IsUnloaded: false } && SharedMaterial is { } m && Materials.IsAlive(m);

    protected internal override void OnEnable()
    {
        m_World = RenderWorld.Current;
        if (m_World == null) return;
        if (!m_LoadTried) Load(m_World.Assets);
        m_World.Enlist(this);
    }

    protected internal override void OnDisable()
    {
        m_World?.Dismiss(this);
        m_World = null;
    }

    protected internal override void OnDestroy()
    {
        Materials.Destroy(m_OwnMaterial);
        m_OwnMaterial = null;
    }

    // Once: a path that names nothing is reported, not retried every time the object is shown.
    private void Load(AssetStore store)
    {
        m_LoadTried = true;
        if (Mesh == null && MeshPath.Length > 0)
        {
            Mesh = store.Load<MeshAsset>(MeshPath);
            if (Mesh == null) ConsoleLog.Error($"MeshRenderer on \"{Name}\": there is no mesh \"{MeshPath}\".");
        }
        if (SharedMaterial == null && MaterialPath.Length > 0)
        {
            SharedMaterial = store.Load<MaterialAsset>(MaterialPath);
            if (SharedMaterial == null) ConsoleLog.Error($"MeshRenderer on \"{Name}\": there is no material \"{MaterialPath}\".");
        }
    }
}

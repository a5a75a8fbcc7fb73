using System.Numerics;
using Platform.Assets;
using Platform.Presentation;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Plays a model's baked animation: bakes its first clip when it starts, makes one mesh per row of the baked
/// texture and shows the row of the clip's current time, looping. The renderer's own material copy has its swim
/// wave switched off, as the baked rows carry the bend.
/// </summary>
public sealed class BakedAnimPlayer : Component
{
    [SceneField("speed")] public float speed = 1f;

    private MeshAsset[] m_Frames = [];
    private MeshRenderer? m_Renderer;
    private float m_Time;

    public PostBakeData? Baked { get; private set; }

    public int FrameShown { get; private set; } = -1;

    protected override void Start()
    {
        var baker = new AnimationMapBaker();
        baker.SetAnimData(SceneObject);
        var baked = baker.Bake();
        m_Renderer = SceneObject.GetComponentInChildren<BakeSkinnedRenderer>()?.Renderer;
        if (baked.Count == 0 || m_Renderer?.Mesh is not { } rest) return;
        Baked = baked[0];
        m_Frames = new MeshAsset[baked[0].animMapHeight];
        var positions = new Vector3[rest.VertexCount];
        for (int row = 0; row < m_Frames.Length; row++)
        {
            for (int v = 0; v < positions.Length; v++) positions[v] = baked[0].Texel(v, row);
            m_Frames[row] = rest.WithPositions(baked[0].animName + "#" + row, (Vector3[])positions.Clone());
        }
        m_Renderer.Material?.SetFloat("_WaveAmplitude", 0f);
        Show(0);
    }

    protected override void Update()
    {
        if (Baked is not { } baked || baked.animLength <= 0) return;
        m_Time = (m_Time + Time.DeltaTime * speed) % baked.animLength;
        Show((int)(m_Time / baked.animLength * m_Frames.Length) % m_Frames.Length);
    }

    private void Show(int row)
    {
        if (m_Renderer == null || row == FrameShown) return;
        FrameShown = row;
        m_Renderer.Mesh = m_Frames[row];
    }
}

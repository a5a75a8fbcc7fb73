using System.Numerics;
using Platform.Assets;
using Platform.Runtime;

namespace Platform.Presentation;

/// <summary>
/// The meshes producers want drawn this frame, after the scene's mesh renderers. Each frame starts empty: the first
/// <see cref="Add"/> of a new frame drops the last frame's items, so a list nobody draws never grows. Once its capacity
/// has grown to a frame's worth, filling it allocates nothing.
/// </summary>
public sealed class DrawList
{
    public static readonly Vector4 NoTint = Vector4.One;

    private DrawItem[] m_Items;
    private int m_Count;
    private long m_Frame = -1;

    public DrawList(int capacity = 256) => m_Items = new DrawItem[Math.Max(1, capacity)];

    /// <summary>Items added during the current frame.</summary>
    public int Count => m_Frame == Time.FrameCount ? m_Count : 0;

    public int Capacity => m_Items.Length;

    /// <summary>The current frame's items, in the order they were added.</summary>
    public ReadOnlySpan<DrawItem> Items => m_Items.AsSpan(0, Count);

    /// <summary>Adds a mesh with a material at a local-to-world matrix (row vectors, as <see cref="Transform.LocalToWorldMatrix"/>).</summary>
    public void Add(MeshAsset mesh, MaterialAsset material, in Matrix4x4 world) => Add(mesh, material, world, NoTint);

    /// <summary>Adds a mesh whose material tint is multiplied by <paramref name="tint"/> (RGBA), on a layer (0 to 31).</summary>
    public void Add(MeshAsset mesh, MaterialAsset material, in Matrix4x4 world, Vector4 tint, int layer = 0)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        long frame = Time.FrameCount;
        if (m_Frame != frame)
        {
            m_Frame = frame;
            m_Count = 0;
        }
        if (m_Count == m_Items.Length) Array.Resize(ref m_Items, m_Items.Length * 2);
        m_Items[m_Count++] = new DrawItem(mesh, material, world, tint, layer);
    }

    /// <summary>Drops this frame's items; the capacity stays.</summary>
    public void Clear()
    {
        // Let go of the meshes and materials of the dropped items.
        Array.Clear(m_Items, 0, m_Count);
        m_Count = 0;
        m_Frame = Time.FrameCount;
    }
}

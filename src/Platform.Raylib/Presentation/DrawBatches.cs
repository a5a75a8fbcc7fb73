using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Assets;

namespace Platform.Raylib.Presentation;

/// <summary>
/// A frame's meshes grouped by mesh, material and tint, so each group can go to the GPU in one instanced call. Groups
/// and their matrix arrays are kept from frame to frame; once warmed up, collecting a frame allocates nothing.
/// </summary>
internal sealed class DrawBatches
{
    internal readonly record struct Key(MeshAsset Mesh, MaterialAsset Material, Vector4 Tint);

    internal sealed class Batch
    {
        public Key Key;
        public int Order;
        /// <summary>Local-to-world matrices, already in raylib's layout.</summary>
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
    }

    private readonly Dictionary<Key, Batch> m_ByKey = new();
    private readonly List<Batch> m_Order = new();
    private readonly Stack<Batch> m_Spare = new();
    private static readonly Comparison<Batch> s_ByQueue = static (a, b) =>
    {
        int q = a.Key.Material.RenderQueue.CompareTo(b.Key.Material.RenderQueue);
        return q != 0 ? q : a.Order.CompareTo(b.Order);
    };

    /// <summary>The groups in drawing order once <see cref="Sort"/> has run: render queue, then first seen.</summary>
    public IReadOnlyList<Batch> Batches => m_Order;

    public int ItemCount { get; private set; }

    /// <summary>Groups held, including those kept from the last frame.</summary>
    public int GroupCount => m_ByKey.Count;

    /// <summary>
    /// Starts a new frame. Groups used last frame keep their place and their grown arrays, so a steady scene reuses
    /// them; groups that were not used are let go, dropping their mesh and material.
    /// </summary>
    public void Clear()
    {
        foreach (var (key, b) in m_ByKey)
        {
            if (b.Count > 0)
            {
                b.Count = 0;
                continue;
            }
            m_ByKey.Remove(key);
            b.Key = default;
            m_Spare.Push(b);
        }
        m_Order.Clear();
        ItemCount = 0;
    }

    public void Add(MeshAsset mesh, MaterialAsset material, in Matrix4x4 world, Vector4 tint)
    {
        var key = new Key(mesh, material, tint);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(m_ByKey, key, out bool exists);
        if (!exists)
        {
            slot = m_Spare.Count > 0 ? m_Spare.Pop() : new Batch();
            slot.Key = key;
        }
        var batch = slot!;
        if (batch.Count == 0)
        {
            batch.Order = m_Order.Count;
            m_Order.Add(batch);
        }
        if (batch.Count == batch.Transforms.Length) Array.Resize(ref batch.Transforms, batch.Count * 2);
        batch.Transforms[batch.Count++] = RaylibMatrices.From(world);
        ItemCount++;
    }

    public void Sort() => m_Order.Sort(s_ByQueue);
}

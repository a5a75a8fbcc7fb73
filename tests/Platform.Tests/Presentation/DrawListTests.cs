/*
 * Checks the per-frame list of meshes to draw: it keeps what was added in order, empties itself
 * when the frame moves on, refuses missing assets and, once grown, fills without allocating. The
 * assets come from an ArtFixture that each test owns and disposes.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Presentation;

namespace Platform.Tests.Presentation;

public sealed class DrawListTests : RuntimeTestBase
{
    private readonly ArtFixture m_Art = new();

    public override void Dispose()
    {
        m_Art.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Takes turns between the overloads with and without a tint, so the allocation check covers
    /// both.
    /// </summary>
    private static void Fill(DrawList list, MeshAsset mesh, MaterialAsset material, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var world = Matrix4x4.CreateTranslation(i, 0, 0);
            if (i % 2 == 0) list.Add(mesh, material, world);
            else list.Add(mesh, material, world, new Vector4(1, 0.5f, 0.5f, 1));
        }
    }

    [Fact]
    public void Filling_AThousandItems_AllocatesNothingOnceWarm()
    {
        var list = new DrawList();
        // Fetched before measuring, so that loading through the store is not counted.
        var mesh = m_Art.Mesh;
        var material = m_Art.Material;
        // The first fill grows the list to 1000 items, and Clear keeps that room for the measured
        // one.
        Fill(list, mesh, material, 1000);
        list.Clear();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Fill(list, mesh, material, 1000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1000, list.Count);
    }

    [Fact]
    public void Items_KeepTheirOrderMatrixAndTint_UntilTheNextFrame()
    {
        // Room for one item makes the second Add grow the list, which must carry the first item
        // over intact.
        var list = new DrawList(capacity: 1);
        var tint = new Vector4(0.2f, 0.4f, 0.6f, 1f);
        list.Add(m_Art.Mesh, m_Art.Material, Matrix4x4.CreateTranslation(1, 2, 3));
        list.Add(m_Art.Mesh, m_Art.Material, Matrix4x4.CreateScale(2), tint);

        Assert.Equal(2, list.Count);
        Assert.Equal(DrawList.NoTint, list.Items[0].Tint);
        Assert.Equal(new Vector3(1, 2, 3), list.Items[0].World.Translation);
        Assert.Equal(tint, list.Items[1].Tint);
        Assert.Same(m_Art.Mesh, list.Items[1].Mesh);
        int capacity = list.Capacity;

        // A frame nobody filled draws nothing; the next fill starts over, keeping the room it grew.
        Host.Step();
        Assert.Equal(0, list.Count);
        Assert.True(list.Items.IsEmpty);
        list.Add(m_Art.Mesh, m_Art.Material, Matrix4x4.Identity);
        Assert.Equal(1, list.Count);
        Assert.Equal(capacity, list.Capacity);
    }

    [Fact]
    public void Add_RefusesAMissingMeshOrMaterial()
    {
        var list = new DrawList();
        Assert.Throws<ArgumentNullException>(() => list.Add(null!, m_Art.Material, Matrix4x4.Identity));
        Assert.Throws<ArgumentNullException>(() => list.Add(m_Art.Mesh, null!, Matrix4x4.Identity));
        // A refused item must leave nothing behind, not even a raised count.
        Assert.Equal(0, list.Count);
    }
}

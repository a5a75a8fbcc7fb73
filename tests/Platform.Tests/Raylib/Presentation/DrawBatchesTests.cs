/*
 * Checks how draw items are collected into groups that can be drawn together. Items go in through
 * Add, Sort puts the groups in drawing order, and Batches then exposes them with their transforms.
 * Clear ends a frame but keeps its groups for reuse, and a group that stays unused until the next
 * Clear is dropped. The meshes and materials come from an ArtFixture that is disposed after the
 * test.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Raylib.Presentation;
using Platform.Tests.Presentation;

namespace Platform.Tests.Raylib.Presentation;

public sealed class DrawBatchesTests : IDisposable
{
    private readonly ArtFixture m_Art = new();

    public void Dispose() => m_Art.Dispose();

    [Fact]
    public void Items_AreGroupedByMeshMaterialAndTint_InRenderQueueThenFirstSeenOrder()
    {
        var batches = new DrawBatches();
        var mesh = m_Art.Mesh;
        var opaque = m_Art.Material;
        // Added first but expected last: its queue of 3000 places it behind the opaque material
        // whatever the order of the calls.
        var glass = new MaterialAsset("Glass", "Lit") { RenderQueue = 3000 };
        var red = new Vector4(1, 0, 0, 1);

        batches.Add(mesh, glass, Matrix4x4.CreateTranslation(9, 0, 0), Vector4.One);
        batches.Add(mesh, opaque, Matrix4x4.CreateTranslation(1, 0, 0), Vector4.One);
        batches.Add(mesh, opaque, Matrix4x4.CreateTranslation(2, 0, 0), red);
        // Joins the group opened by the first opaque item although a red one came between them, so
        // four items make three groups.
        batches.Add(mesh, opaque, Matrix4x4.CreateTranslation(3, 0, 0), Vector4.One);
        batches.Sort();

        var order = batches.Batches;
        Assert.Equal(3, order.Count);
        Assert.Equal(4, batches.ItemCount);
        Assert.Same(opaque, order[0].Key.Material);
        Assert.Equal(2, order[0].Count);
        Assert.Equal(red, order[1].Key.Tint);
        Assert.Same(glass, order[2].Key.Material);
        // Raylib takes column-vector matrices: the translation sits in the last column.
        Assert.Equal(3f, order[0].Transforms[1].M14);
        Assert.Equal(0f, order[0].Transforms[1].M41);
    }

    [Fact]
    public void FishSharingAFlashCopy_DrawTogether_WhileEachCopyIsItsOwnGroup_EvenWithEqualValues()
    {
        var batches = new DrawBatches();
        var mesh = m_Art.Mesh;
        var shared = m_Art.Material;
        // Each Instantiate call gives a separate material with the same values. Grouping has to go
        // by the object, because a later change to one copy must not show on fish that use
        // another.
        var flash = Platform.Presentation.Materials.Instantiate(shared);
        var otherFlash = Platform.Presentation.Materials.Instantiate(shared);

        batches.Add(mesh, shared, Matrix4x4.CreateTranslation(0, 0, 0), Vector4.One);
        batches.Add(mesh, flash, Matrix4x4.CreateTranslation(1, 0, 0), Vector4.One);
        batches.Add(mesh, otherFlash, Matrix4x4.CreateTranslation(2, 0, 0), Vector4.One);
        batches.Add(mesh, flash, Matrix4x4.CreateTranslation(3, 0, 0), Vector4.One);
        batches.Sort();

        // The flash group keeps its place from its first item, so the fourth Add raises its count
        // to 2 and opens no group after otherFlash.
        Assert.Equal(new[] { (shared, 1), (flash, 2), (otherFlash, 1) }, batches.Batches.Select(b => (b.Key.Material, b.Count)));
    }

    [Fact]
    public void CollectingAFrame_AllocatesNothingOnceWarm()
    {
        var batches = new DrawBatches();
        var mesh = m_Art.Mesh;
        var a = m_Art.Material;
        var b = new MaterialAsset("B", "Lit");
        // The first round may allocate, as groups and their lists grow to size. Clear then empties
        // them but must keep that storage, or the measured round would allocate again.
        Collect(batches, mesh, a, b);
        batches.Clear();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Collect(batches, mesh, a, b);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1000, batches.ItemCount);
    }

    [Fact]
    public void AGroupUnusedForAFrame_IsLetGo()
    {
        var batches = new DrawBatches();
        batches.Add(m_Art.Mesh, m_Art.Material, Matrix4x4.Identity, Vector4.One);
        batches.Clear();
        // The group was used in the frame just ended, so it survives the first Clear without items
        // and is hidden from Batches. The second Clear finds it still unused and removes it.
        Assert.Equal(1, batches.GroupCount);
        Assert.Empty(batches.Batches);

        batches.Clear();

        Assert.Equal(0, batches.GroupCount);
    }

    private static void Collect(DrawBatches batches, MeshAsset mesh, MaterialAsset a, MaterialAsset b)
    {
        // Alternates between two groups: indices divisible by 3 give 334 items to a, and the other
        // 666 go to b.
        for (int i = 0; i < 1000; i++) batches.Add(mesh, i % 3 == 0 ? a : b, Matrix4x4.CreateTranslation(i, 0, 0), Vector4.One);
        batches.Sort();
    }
}

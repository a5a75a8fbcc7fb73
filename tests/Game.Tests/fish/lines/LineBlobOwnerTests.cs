/*
 * Checks how LineBlobOwner shares baked line data between fish entities. OwnShared hands a
 * follower the copy baked for the same arrays and length, or bakes a new one. Nothing is freed
 * when an entity is destroyed; the next Sweep drops followers that no longer exist and then the
 * copies nobody follows.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using QKg;

namespace Game.Tests.fish;

public sealed class LineBlobOwnerTests : IDisposable
{
    private readonly EntityWorldRuntime m_Runtime = new();
    private readonly LineBlobOwner m_Owner = new();
    /// <summary>
    /// Held in static fields because sharing goes by array instance: passing a fresh array on each
    /// call would bake a new copy each time.
    /// </summary>
    private static readonly Vector3[] s_Points = [Vector3.Zero, Vector3.UnitX, new(2, 0, 0)];
    private static readonly Quaternion[] s_Rotates = [Quaternion.Identity, Quaternion.Identity, Quaternion.Identity];

    public void Dispose()
    {
        // Frees the baked copies while the entity runtime is still alive.
        m_Owner.FreeAll();
        m_Runtime.Dispose();
    }

    private Entity Fish() => m_Runtime.Manager.CreateEntity();

    [Fact]
    public void Followers_of_one_line_share_one_baked_copy_that_outlives_all_but_the_last_of_them()
    {
        var first = Fish();
        var second = Fish();
        var a = m_Owner.OwnShared(first, s_Points, s_Rotates, 3);
        var b = m_Owner.OwnShared(second, s_Points, s_Rotates, 3);
        Assert.Equal(a.positions, b.positions);
        // Two followers, one baked copy.
        Assert.Equal((2, 1), (m_Owner.Count, m_Owner.BakedCount));

        m_Runtime.Manager.DestroyEntity(first);
        m_Owner.Sweep(m_Runtime.Manager);
        Assert.Equal((1, 1), (m_Owner.Count, m_Owner.BakedCount));
        // Reads through the second follower after the first was swept; freeing the copy too early
        // would show up here.
        Assert.Equal(new Vector3(2, 0, 0), b.positions[2]);

        m_Runtime.Manager.DestroyEntity(second);
        m_Owner.Sweep(m_Runtime.Manager);
        Assert.Equal((0, 0), (m_Owner.Count, m_Owner.BakedCount));

        // Baked again for a later follower of the same line.
        m_Owner.OwnShared(Fish(), s_Points, s_Rotates, 3);
        Assert.Equal(1, m_Owner.BakedCount);
    }

    [Fact]
    public void Other_arrays_other_rotations_or_another_length_get_a_copy_of_their_own()
    {
        var shared = m_Owner.OwnShared(Fish(), s_Points, s_Rotates, 3);
        // The clone has equal points but is another array, so it gets its own copy. Contents are
        // not compared.
        var copy = m_Owner.OwnShared(Fish(), (Vector3[])s_Points.Clone(), s_Rotates, 3);
        var turned = m_Owner.OwnShared(Fish(), s_Points, (Quaternion[])s_Rotates.Clone(), 3);
        // Same arrays, but only the first two points are baked; length is part of what identifies
        // a copy.
        var shorter = m_Owner.OwnShared(Fish(), s_Points, s_Rotates, 2);

        Assert.Equal(4, m_Owner.BakedCount);
        Assert.NotEqual(shared.positions, copy.positions);
        Assert.NotEqual(shared.positions, turned.positions);
        Assert.Equal(2, shorter.positions.Length);

        // All four followers go at once, and a single Sweep must release each of the four copies.
        m_Runtime.Manager.DestroyEntity(m_Runtime.Manager.GetAllEntities());
        m_Owner.Sweep(m_Runtime.Manager);
        Assert.Equal(0, m_Owner.BakedCount);
    }
}

using System.Numerics;
using Platform.Entities;

namespace Platform.Tests.Entities;

public sealed class TransformSystemTests : IDisposable
{
    private readonly World m_World = new("Test");
    private EntityManager Manager => m_World.EntityManager;

    public void Dispose() => m_World.Dispose();

    private Entity Node(Vector3 position, Quaternion rotation, Vector3? scale = null, Entity parent = default)
    {
        var entity = Manager.CreateEntity(typeof(Translation), typeof(Rotation), typeof(LocalToWorld));
        Manager.SetComponentData(entity, new Translation(position));
        Manager.SetComponentData(entity, new Rotation(rotation));
        if (scale is { } s) Manager.AddComponentData(entity, new NonUniformScale(s));
        if (parent != Entity.Null) Manager.AddComponentData(entity, new Parent(parent));
        return entity;
    }

    private Vector3 WorldPoint(Entity entity, Vector3 local) =>
        Vector3.Transform(local, Manager.GetComponentData<LocalToWorld>(entity).Value);

    [Fact]
    public void World_matrices_chain_translation_rotation_and_per_axis_scale_down_the_tree()
    {
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var root = Node(new Vector3(10, 0, 0), quarter, new Vector3(2, 1, 1));
        var holder = Node(new Vector3(0, 0, 1), Quaternion.Identity, parent: root);
        var mesh = Node(new Vector3(1, 0, 0), Quaternion.Identity, new Vector3(1, 3, 1), holder);

        m_World.Update(0.02f);

        // Root: scale x by 2, turn +x to -z, move by 10 on x.
        AssertClose(new Vector3(10, 0, -2), WorldPoint(root, Vector3.UnitX));
        AssertClose(new Vector3(11, 0, 0), WorldPoint(holder, Vector3.Zero));
        AssertClose(new Vector3(11, 0, -2), WorldPoint(mesh, Vector3.Zero));
        AssertClose(new Vector3(11, 3, -2), WorldPoint(mesh, Vector3.UnitY));
    }

    [Fact]
    public void Moving_a_root_moves_its_descendants_in_the_next_pass()
    {
        var root = Node(Vector3.Zero, Quaternion.Identity);
        var child = Node(Vector3.UnitX, Quaternion.Identity, parent: root);
        m_World.Update(0.02f);
        Manager.SetComponentData(root, new Translation(new Vector3(0, 5, 0)));

        m_World.Update(0.02f);

        AssertClose(new Vector3(1, 5, 0), Manager.GetComponentData<LocalToWorld>(child).Position);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

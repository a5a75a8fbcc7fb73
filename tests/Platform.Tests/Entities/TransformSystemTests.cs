/*
 * Checks the world matrices that a world update computes from translation, rotation, scale and
 * parent links. The tree tests build nodes, update the world and compare transformed points with a
 * small tolerance. The matrix tests call LocalMatrix directly and compare bits with the full
 * product of scale, rotation and translation, because the shortcut for unmoved, unturned nodes
 * must not change a single bit.
 */
using System.Numerics;
using Platform.Entities;

namespace Platform.Tests.Entities;

public sealed class TransformSystemTests : IDisposable
{
    private readonly World m_World = new("Test");
    private EntityManager Manager => m_World.EntityManager;

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Scale and parent are added only when given, so nodes without them also test the case where
    /// the component is absent.
    /// </summary>
    private Entity Node(Vector3 position, Quaternion rotation, Vector3? scale = null, Entity parent = default)
    {
        var entity = Manager.CreateEntity(typeof(Translation), typeof(Rotation), typeof(LocalToWorld));
        Manager.SetComponentData(entity, new Translation(position));
        Manager.SetComponentData(entity, new Rotation(rotation));
        if (scale is { } s) Manager.AddComponentData(entity, new NonUniformScale(s));
        if (parent != Entity.Null) Manager.AddComponentData(entity, new Parent(parent));
        return entity;
    }

    /// <summary>
    /// Reads the matrix of the last update, so the world must be updated after a change before this
    /// is called.
    /// </summary>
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
        // The holder's offset of 1 on z is turned to +x by the root's quarter turn, giving 1 + 10
        // = 11.
        AssertClose(new Vector3(11, 0, 0), WorldPoint(holder, Vector3.Zero));
        // In the root's space the mesh is at (1, 0, 1). Scaling x gives (2, 0, 1), the turn gives
        // (1, 0, −2), and the move gives (11, 0, −2).
        AssertClose(new Vector3(11, 0, -2), WorldPoint(mesh, Vector3.Zero));
        // The mesh's own y scale of 3 lifts its unit point to 3; no parent changes y.
        AssertClose(new Vector3(11, 3, -2), WorldPoint(mesh, Vector3.UnitY));
    }

    [Fact]
    public void Moving_a_root_moves_its_descendants_in_the_next_pass()
    {
        var root = Node(Vector3.Zero, Quaternion.Identity);
        var child = Node(Vector3.UnitX, Quaternion.Identity, parent: root);
        m_World.Update(0.02f);
        // Only the root is written. The child's own components stay as they were, so its matrix
        // has to be recomputed because of its parent.
        Manager.SetComponentData(root, new Translation(new Vector3(0, 5, 0)));

        m_World.Update(0.02f);

        // The child's offset (1, 0, 0) plus the root's new position (0, 5, 0).
        AssertClose(new Vector3(1, 5, 0), Manager.GetComponentData<LocalToWorld>(child).Position);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Ten floats a row: three for translation, four for rotation as x, y, z, w and three for
    /// scale. The rows with −0, NaN, infinity and subnormal numbers are those where a shortcut
    /// could give other bits than the product does; the last row is a quarter turn about y.
    /// </summary>
    public static TheoryData<float[]> LocalParts => new()
    {
        // Translation, rotation, scale: the unmoved, unturned ones take the short way, the others the full product.
        new[] { 0f, 0, 0, 0, 0, 0, 1, 1.5f, 1.5f, 1.5f },
        new[] { 0f, 0, 0, 0, 0, 0, 0, 1, 1, 1 },
        new[] { 0f, 0, 0, 0, 0, 0, 1, -2f, 0.25f, 3e-39f },
        new[] { 0f, 0, 0, 0, 0, 0, 1, 0f, 1e38f, -1e-38f },
        new[] { 0f, 0, 0, 0, 0, 0, 1, -0f, 1, 1 },
        new[] { 0f, 0, 0, 0, 0, 0, 1, float.NaN, 1, 1 },
        new[] { 0f, 0, 0, 0, 0, 0, 1, 1, float.PositiveInfinity, 1 },
        new[] { -0f, 0, 0, 0, 0, 0, 1, -2, 1, 1 },
        new[] { 0f, 0, 0, -0f, 0, 0, 1, -2, 1, 1 },
        new[] { 0f, 0, 0, 0, 0, 0, -1, -2, 1, 1 },
        new[] { 0f, 0, 0, 0, 0, 0, -0f, -2, 1, 1 },
        new[] { 1f, 0, 0, 0, 0, 0, 1, 2, 2, 2 },
        new[] { 0f, 0, 0, 0, 0.7071068f, 0, 0.7071068f, 1, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(LocalParts))]
    public void A_local_matrix_is_bit_for_bit_the_product_of_its_scale_rotation_and_translation(float[] parts)
    {
        var t = new Vector3(parts[0], parts[1], parts[2]);
        var r = new Quaternion(parts[3], parts[4], parts[5], parts[6]);
        var s = new Vector3(parts[7], parts[8], parts[9]);
        // Vectors are rows here, so the leftmost matrix acts first: scale, then rotation, then
        // translation.
        var full = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(t);

        Assert.Equal(MatrixBits(full), MatrixBits(TransformSystem.LocalMatrix(t, r, s)));
    }

    [Fact]
    public void Local_matrices_of_random_scales_match_the_full_product_bit_for_bit()
    {
        // The fixed seed repeats the same scales on each run, so a mismatch can be reproduced.
        var random = new Random(7);
        for (int i = 0; i < 20_000; i++)
        {
            // Scales of every sign and size, subnormal ones included.
            float S() => BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue) & unchecked((int)0x8000_0000) | random.Next(0, 0x7F80_0000));
            // S joins a random sign bit to a magnitude pattern below 0x7F800000, the pattern of
            // infinity, so the scales are finite but may be zero or subnormal.
            var s = new Vector3(S(), S(), S());
            // Alternates the identity with the all-zero quaternion. Both turn into a rotation
            // matrix without any turn, so both have to match the plain product.
            var r = i % 2 == 0 ? Quaternion.Identity : default;
            var full = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(Vector3.Zero);
            Assert.Equal(MatrixBits(full), MatrixBits(TransformSystem.LocalMatrix(Vector3.Zero, r, s)));
        }
    }

    /// <summary>
    /// Raw bits tell 0 from −0 and one NaN from another, which comparing floats would hide.
    /// </summary>
    private static uint[] MatrixBits(Matrix4x4 m) =>
        [.. new[] { m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44 }.Select(BitConverter.SingleToUInt32Bits)];
}

/*
 * Checks the bounds of 2D box colliders and the ray and box casts against them, including layer
 * masks and distance limits. Each test places boxes through the Box helper and compares the hits
 * with distances worked out by hand, measured to the face that is entered.
 */
using System.Numerics;
using Platform.Runtime;
using Platform.Tests.support;

namespace Platform.Tests.Runtime;

public sealed class Physics2DTests : RuntimeTestBase
{
    /// <summary>
    /// Here x and y give the centre, and w and h are full widths: a box at y -5 with height 1 spans
    /// -5.5 to -4.5.
    /// </summary>
    private static BoxCollider2D Box(float x, float y, float w, float h, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject("Box2D") { Layer = layer };
        obj.Transform.Position = new Vector3(x, y, 0);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(w, h);
        box.IsTrigger = trigger;
        return box;
    }

    [Fact]
    public void The_bounds_follow_position_offset_and_scale()
    {
        var box = Box(1, 2, 2, 4);
        box.Offset = new Vector2(1, 0);
        box.Transform.LocalScale = new Vector3(2, 0.5f, 1);
        var b = box.Bounds;
        // The offset is scaled too: 1 + 1 * 2 = 3. The size becomes 2 * 2 by 4 * 0.5, and Extents
        // is half of that.
        Assert.Equal(new Vector3(3, 2, 0), b.Center);
        Assert.Equal(new Vector3(4, 2, 0), b.Size);
        Assert.Equal(new Vector3(2, 1, 0), b.Extents);
    }

    [Fact]
    public void RaycastAll_reports_every_box_on_the_ray_nearest_first_and_the_one_it_starts_in_at_zero()
    {
        var start = Box(0, 0, 2, 2);
        var far = Box(0, -10, 4, 1);
        var near = Box(0.5f, -5, 1, 1);
        Box(5, -5, 1, 1); // off the ray

        var hits = Physics2D.RaycastAll(Vector2.Zero, -Vector2.UnitY, 20f);

        Assert.Equal(new Collider2D[] { start, near, far }, hits.Select(h => h.Collider));
        // The near box has its top at -4.5 and the far one at -9.5. The far one was created first,
        // so the order comes from distance.
        Assert.Equal(new[] { 0f, 4.5f, 9.5f }, hits.Select(h => h.Distance));
        Assert.Equal(new Vector2(0, -4.5f), hits[1].Point);
        Assert.Same(start, Physics2D.Raycast(Vector2.Zero, -Vector2.UnitY, 20f).Collider);
        // The ray starts above the first box and points away from the others; a hit without a
        // collider converts to false.
        Assert.False(Physics2D.Raycast(new Vector2(0, 2), Vector2.UnitY, 20f));
        // A length of 5 reaches the near box at 4.5 but not the far one.
        Assert.Equal(2, Physics2D.RaycastAll(Vector2.Zero, -Vector2.UnitY, 5f).Length);
    }

    [Theory]
    [InlineData(0, Physics2D.DefaultRaycastLayers, true)]
    [InlineData(Physics2D.IgnoreRaycastLayer, Physics2D.DefaultRaycastLayers, false)]
    [InlineData(Physics2D.IgnoreRaycastLayer, 1 << Physics2D.IgnoreRaycastLayer, true)]
    [InlineData(5, 1, false)]
    public void Queries_keep_to_the_mask(int layer, int mask, bool expected)
    {
        Box(0, -5, 1, 1, layer);
        Assert.Equal(expected, (bool)Physics2D.Raycast(Vector2.Zero, -Vector2.UnitY, 10f, mask));
        Assert.Equal(expected, Physics2D.BoxCastAll(Vector2.Zero, Vector2.One, 0f, -Vector2.UnitY, 10f, mask).Length == 1);
    }

    [Fact]
    public void BoxCastAll_finds_what_the_moving_box_brushes_past()
    {
        // A 2-wide box moving right along y 0 reaches x 4.5 with its leading edge at 5.5.
        var side = Box(6, 0.9f, 1, 1);
        // Its lower edge is at 1.6, above the moving box's top at 1; the box before it reaches
        // down to 0.4 and is touched.
        Box(6, 2.1f, 1, 1);

        var hits = Physics2D.BoxCastAll(Vector2.Zero, new Vector2(2, 2), 0f, Vector2.UnitX, 10f);

        Assert.Equal(new Collider2D[] { side }, hits.Select(h => h.Collider));
        Assert.Equal(4.5f, hits[0].Distance, 4);
        Assert.Empty(Physics2D.BoxCastAll(Vector2.Zero, new Vector2(2, 2), 0f, Vector2.UnitX, 4f));
        // A turned box is refused with an exception rather than cast as if it were upright.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.BoxCastAll(Vector2.Zero, Vector2.One, 45f, Vector2.UnitX, 1f));
    }

    [Fact]
    public void Inactive_objects_and_disabled_colliders_are_not_hit()
    {
        var a = Box(0, -5, 1, 1);
        a.Enabled = false;
        // Both boxes lie on the ray and within its length, so only their state can keep them out.
        Box(0, -8, 1, 1).SceneObject.SetActive(false);
        Assert.Empty(Physics2D.RaycastAll(Vector2.Zero, -Vector2.UnitY, 20f));
    }
}

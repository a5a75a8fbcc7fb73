/*
 * Checks the static NodeUtils helpers that attach, look up and destroy scene objects and that
 * search upwards for a component. xUnit builds a new instance per test, so a test runs on its own
 * HeadlessRuntime, which Dispose ends afterwards. Child builds the small trees; the tests then
 * call NodeUtils and compare the references it hands back. Destruction takes effect late, so that
 * test has to finish a frame with Step before it looks at IsDestroyed again.
 */
using System.Numerics;
using Platform.Runtime;
using QKg;

namespace Game.Tests.core.objects;

public sealed class NodeUtilsTests : IDisposable
{
    private sealed class Marker : Component;

    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        // False keeps the child's local values instead of recomputing them to hold its world
        // position. The order of these calls also sets the sibling order that the searches follow.
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    [Fact]
    public void AddChild_resets_the_local_placement_and_takes_the_parents_layer_for_the_child_only()
    {
        var parent = new SceneObject("parent") { Layer = 5 };
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        var child = new SceneObject("child") { Layer = 1 };
        child.Transform.LocalPosition = new Vector3(3f, 4f, 5f);
        child.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        child.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var grandChild = Child(child, "grand");
        grandChild.Layer = 2;

        NodeUtils.AddChild(parent, child);
        // A null parent or a null child must leave the earlier attachment untouched, which the
        // asserts below confirm.
        NodeUtils.AddChild(null, child);
        NodeUtils.AddChild(parent, null);

        Assert.Same(parent.Transform, child.Transform.Parent);
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, child.Transform.LocalRotation);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        // The old offset (3, 4, 5) is gone, so the world position is the parent's (10, 0, 0)
        // alone.
        Assert.Equal(new Vector3(10f, 0f, 0f), child.Transform.Position);
        Assert.Equal(5, child.Layer);
        Assert.Equal(2, grandChild.Layer);
    }

    [Fact]
    public void Lookups_by_name_path_and_depth_first()
    {
        var root = new SceneObject("root");
        var a = Child(root, "a");
        var deepX = Child(Child(a, "b"), "x");
        var laterX = Child(Child(root, "c"), "x");

        Assert.Same(a, NodeUtils.FindChild(root, "a"));
        Assert.Same(deepX, NodeUtils.FindChild(root, "a/b/x"));
        // An x does exist, but only deeper down: FindChild resolves a path from the direct
        // children and does not search whole branches.
        Assert.Null(NodeUtils.FindChild(root, "x"));
        Assert.Null(NodeUtils.FindChild(root, ""));
        Assert.Null(NodeUtils.FindChild(root, "/"));
        Assert.Null(NodeUtils.FindChild(null, "a"));

        // The branch of a is finished before c is entered, so the x at depth three wins over c/x
        // at depth two; a breadth-first search would give laterX.
        Assert.Same(deepX, NodeUtils.FindFirstChild(root.Transform, "x"));
        Assert.Same(laterX.Transform, NodeUtils.FindFirstChildTransform(root.Transform, "c/x"));
        Assert.Null(NodeUtils.FindFirstChild(root.Transform, "missing"));
        Assert.Null(NodeUtils.FindFirstChild(null, "x"));
    }

    [Fact]
    public void DestroyChildren_detaches_now_and_destroys_at_the_end_of_the_frame()
    {
        var root = new SceneObject("root");
        var a = Child(root, "a");
        var b = Child(root, "b");

        NodeUtils.DestroyChildren(root.Transform);
        NodeUtils.DestroyChildren(null);

        Assert.Equal(0, root.Transform.ChildCount);
        Assert.False(a.IsDestroyed);
        m_Runtime.Step();
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.False(root.IsDestroyed);
    }

    [Fact]
    public void FindParentComponent_starts_at_the_child_itself_and_walks_up()
    {
        var root = new SceneObject("root");
        var marker = root.AddComponent<Marker>();
        var middle = Child(root, "middle");
        var leaf = Child(middle, "leaf");
        var own = leaf.AddComponent<Marker>();

        Assert.True(NodeUtils.FindParentComponent<Marker>(leaf.Transform, out var found, out var owner));
        Assert.Same(own, found);
        Assert.Same(leaf, owner);

        Assert.True(NodeUtils.FindParentComponent<Marker>(middle.Transform, out found, out owner));
        Assert.Same(marker, found);
        Assert.Same(root, owner);

        // The variables still hold marker and root from the call before, so a failed search has to
        // overwrite both with null.
        Assert.False(NodeUtils.FindParentComponent<Marker>(new SceneObject("alone").Transform, out found, out owner));
        Assert.Null(found);
        Assert.Null(owner);
    }
}

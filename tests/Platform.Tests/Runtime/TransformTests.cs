/*
 * Tests the transform hierarchy: how local and world poses convert into each other, how parents
 * are changed, and how objects are looked up by name or path. SceneObject.Find searches the scene,
 * while Transform.Find starts from the children of one transform.
 */
using System.Numerics;
using Platform.Runtime;
using static Platform.Tests.support.VectorAssert;

namespace Platform.Tests.Runtime;

public sealed class TransformTests : RuntimeTestBase
{
    [Fact]
    public void WorldPose_CombinesParentScaleRotationAndPosition()
    {
        var parent = new SceneObject("P").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(1, 0, 0);

        // Scale comes first, then rotation, then translation: (1, 0, 0) doubles to (2, 0, 0),
        // turns to (0, 0, -2) and moves to (10, 0, -2).
        Near(new Vector3(10, 0, -2), child.Position);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        // Setting the world position runs the same steps backwards: (10, 4, 0) less the parent's
        // position is (0, 4, 0), which the turn about Y leaves alone and the scale halves.
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);

        // Without the second argument the world pose is kept, so the parent's scale of 2 moves
        // into the child's local scale.
        child.SetParent(null);
        Near(new Vector3(10, 4, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LocalScale);
    }

    [Fact]
    public void SetParent_RefusesACycle()
    {
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    /// <summary>
    /// A bare name matches at any depth, but a path must begin at a root and name each level, with
    /// or without a leading slash.
    /// </summary>
    [Theory]
    [InlineData("Root", "Root")]
    [InlineData("Root/Arm/Hand", "Hand")]
    [InlineData("Hand", "Hand")]
    [InlineData("/Root/Arm", "Arm")]
    [InlineData("Root/Hand", null)]
    [InlineData("Arm/Hand", null)]
    [InlineData("Hidden", null)]
    [InlineData("Root/Hidden", null)]
    public void Find_ByNameOrPath_SeesOnlyActiveObjects(string query, string? expected)
    {
        var root = new SceneObject("Root");
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(root.Transform);
        new SceneObject("Hand").Transform.SetParent(arm.Transform);
        var hidden = new SceneObject("Hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.SetActive(false);

        Assert.Equal(expected, SceneObject.Find(query)?.Name);
    }

    [Fact]
    public void TransformFind_WalksChildrenByPath()
    {
        var root = new SceneObject("Root");
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(root.Transform);
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(arm.Transform);

        Assert.Same(hand.Transform, root.Transform.Find("Arm/Hand"));
        // Hand is a grandchild: a single name in Find covers direct children only, whereas
        // FindDeep goes further down.
        Assert.Null(root.Transform.Find("Hand"));
        Assert.Same(hand.Transform, root.Transform.FindDeep("Hand"));
    }
}

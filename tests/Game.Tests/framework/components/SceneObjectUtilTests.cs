/*
 * Tests SceneObjectUtil.Array, which returns a numbered row made of a template and its copies. Row
 * has members of several kinds to show what a copy carries over: those marked SceneField are
 * copied, a list as a new list, and a reference into the template's tree is redirected to the
 * copy's tree.
 */
using Game.Tests.support;
using Platform.Runtime;
using YJ;

namespace Game.Tests.framework.components;

public sealed class SceneObjectUtilTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    private sealed class Row : Component
    {
        [SceneField("label")] public string Label = "";
        [SceneField("target")] public SceneObject? Target;
        [SceneField("outside")] public SceneObject? Outside;
        [SceneField("values")] public List<int> Values = new();
        /// <summary>
        /// Carries no SceneField mark, so the copy starts at 0 although the template holds 9.
        /// </summary>
        public int NotAField;
        public int Awakened;

        protected override void Awake() => Awakened++;
    }

    [Fact]
    public void A_copy_carries_the_scene_fields_with_references_into_its_own_tree()
    {
        var world = new SceneObject("World");
        var parent = new SceneObject("List");
        var item1 = new SceneObject("Item1");
        item1.Transform.SetParent(parent.Transform, false);
        var icon = new SceneObject("Icon");
        icon.Transform.SetParent(item1.Transform, false);
        icon.SetActive(false);
        var row = item1.AddComponent<Row>();
        row.Label = "gold";
        row.Target = icon;
        row.Outside = world;
        row.Values.Add(3);
        row.NotAField = 9;

        var copies = SceneObjectUtil.Array(item1, 2);
        var copy = copies[1];
        var copied = copy.GetComponent<Row>()!;
        Assert.Equal("Item2", copy.Name);
        Assert.Equal("gold", copied.Label);
        // Icon lies inside the template, so the copied reference points to the copy's own child;
        // World lies outside and stays the same object.
        Assert.Same(copy.Transform.GetChild(0).SceneObject, copied.Target);
        Assert.False(copied.Target!.ActiveSelf);
        Assert.Same(world, copied.Outside);
        Assert.Equal(new[] { 3 }, copied.Values);
        Assert.NotSame(row.Values, copied.Values);
        Assert.Equal(0, copied.NotAField);
        // Woken once, after its fields were set.
        Assert.Equal(1, copied.Awakened);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void A_template_without_a_parent_gives_itself_only()
    {
        var lone = new SceneObject("Item1");
        // Without a parent there is nowhere to put copies, so asking for 3 yields just the
        // template, and asking for 0 yields nothing.
        Assert.Equal(new[] { lone }, SceneObjectUtil.Array(lone, 3));
        Assert.Empty(SceneObjectUtil.Array(lone, 0));
    }
}

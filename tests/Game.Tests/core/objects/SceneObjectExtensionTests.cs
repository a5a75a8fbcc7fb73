/*
 * Checks the extension methods on SceneObject and Transform: trimming copy suffixes, listing
 * children, searching by tag, copying components and finding a component among the ancestors. The
 * tests build small trees with Child and compare exact sequences, because the order of the results
 * is part of what is pinned. A HeadlessRuntime lives as long as the test instance and is disposed
 * with it.
 */
using Platform.Runtime;
using QKg;

namespace Game.Tests.core.objects;

public sealed class SceneObjectExtensionTests : IDisposable
{
    public sealed class Gun : Component
    {
        public int Power = 1;
    }

    public sealed class Sight : Component;

    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    private static SceneObject Child(SceneObject parent, string name, string tag = "Untagged")
    {
        var child = new SceneObject(name) { Tag = tag };
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    /// <summary>
    /// The name is cut where the last "(Clone)" starts, and whatever follows goes too: "Fish(Clone)
    /// 1" becomes "Fish". Only one suffix is removed per call, so "A(Clone)(Clone)" keeps its
    /// first.
    /// </summary>
    [Theory]
    [InlineData("Fish(Clone)", "Fish")]
    [InlineData("A(Clone)(Clone)", "A(Clone)")]
    [InlineData("Fish(Clone) 1", "Fish")]
    [InlineData("Fish", "Fish")]
    public void TrimCloneNameSuffix_cuts_at_the_last_copy_suffix(string name, string expected)
    {
        var obj = new SceneObject(name);
        obj.TrimCloneNameSuffix();
        Assert.Equal(expected, obj.Name);
    }

    [Fact]
    public void GetAllChildren_gives_only_the_direct_children_in_order()
    {
        var root = new SceneObject("root");
        var a = Child(root, "a");
        Child(a, "deep");
        var b = Child(root, "b");

        Assert.Equal(new[] { a, b }, root.GetAllChildren());
        Assert.Equal(new[] { a.Transform, b.Transform }, root.Transform.GetAllChildren());
    }

    [Fact]
    public void Tag_search_is_depth_first_with_descendants_before_their_parent_and_skips_the_start()
    {
        var root = new SceneObject("root") { Tag = "Fish" };
        var a = Child(root, "a", "Fish");
        var a1 = Child(a, "a1", "Fish");
        Child(a, "a2", "Rock");
        var b = Child(root, "b", "Fish");

        var objects = new List<SceneObject>();
        root.FindSceneObjectsWithTag("Fish", objects);
        var transforms = new List<Transform>();
        root.Transform.FindTransformsWithTag("Fish", transforms);

        // The walk goes into a first and adds a1 before a itself, then b. The root carries the tag
        // as well but is left out, since the search starts below it.
        Assert.Equal(new[] { a1, a, b }, objects);
        Assert.Equal(objects.Select(o => o.Transform), transforms);
    }

    [Fact]
    public void CopyComponents_adds_one_fresh_component_per_type_in_the_sources_order()
    {
        var source = new SceneObject("source");
        source.AddComponent<Sight>();
        source.AddComponent<Gun>().Power = 9;
        source.AddComponent<Sight>();
        var dest = new SceneObject("dest");

        source.CopyComponents(dest);

        // The second Sight adds nothing, because its type was already copied.
        Assert.Equal(new[] { typeof(Sight), typeof(Gun) }, dest.Components.Select(c => c.GetType()));
        // Field values are not carried over: the copy has the initial Power of 1, not the source's
        // 9.
        Assert.Equal(1, dest.GetComponent<Gun>()!.Power);
    }

    /// <summary>
    /// parentLevel counts only ancestors that carry a Gun, so level 2 skips p2 and gives p3, and
    /// level 3 finds none. searchDepth limits the climb: depth 1 does not reach p1 but depth 2
    /// does, and depth 3 is still too short for p3.
    /// </summary>
    [Theory]
    [InlineData(1, 5, "p1")]
    [InlineData(2, 5, "p3")]
    [InlineData(3, 5, null)]
    [InlineData(1, 2, "p1")]
    [InlineData(2, 3, null)]
    [InlineData(1, 1, null)]
    public void GetComponentInParent_counts_carrying_ancestors_within_the_search_depth(int parentLevel, int searchDepth, string? expected)
    {
        // leaf -> p1 (Gun) -> p2 -> p3 (Gun) -> root
        var root = new SceneObject("root");
        var p3 = Child(root, "p3");
        p3.AddComponent<Gun>();
        var p2 = Child(p3, "p2");
        var p1 = Child(p2, "p1");
        p1.AddComponent<Gun>();
        var leaf = Child(p1, "leaf").AddComponent<Sight>();

        var found = leaf.GetComponentInParent<Gun>(parentLevel, searchDepth);

        Assert.Equal(expected, found?.Name);
    }
}

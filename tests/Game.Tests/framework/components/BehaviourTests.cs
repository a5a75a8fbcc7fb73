/*
 * Covers the Behaviour base class on real scene objects: it wraps its own object in a controller
 * when it comes alive, reaches descendants through C, switches visibility and offers component
 * helpers. Panel counts its OnCreate calls, which lets the tests check that it runs once, whether
 * on adding or on a delayed first show.
 */
using Game.Tests.support;
using Platform.Runtime;
using YJ;

namespace Game.Tests.framework.components;

public sealed class BehaviourTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    private sealed class Panel : Behaviour
    {
        public int Created;
        public override void OnCreate()
        {
            base.OnCreate();
            Created++;
        }
    }

    private sealed class Marker : Component
    {
    }

    [Fact]
    public void Coming_alive_wraps_the_own_object_and_reaches_descendants_by_name()
    {
        var root = new SceneObject("Shop");
        var title = new SceneObject("Title");
        title.Transform.SetParent(root.Transform, false);
        var panel = root.AddComponent<Panel>();

        Assert.Equal(1, panel.Created);
        Assert.Same(root, panel.controller!.sceneObject);
        Assert.Same(panel.controller, panel.C());
        Assert.Same(title, panel.C("Title")!.sceneObject);
        Assert.Same(panel.C("Title"), panel.C(title));
    }

    [Fact]
    public void Toggling_judges_the_own_flag_so_a_panel_under_a_hidden_parent_is_hidden()
    {
        var parent = new SceneObject("Root");
        var root = new SceneObject("Shop");
        root.Transform.SetParent(parent.Transform, false);
        var panel = root.AddComponent<Panel>();
        parent.SetActive(false);

        // The panel's own flag is still true under the hidden parent, so the first toggle hides
        // it. Judging by the state in the hierarchy would try to show it and fail the next check.
        panel.ToggleVisible();
        Assert.False(root.ActiveSelf);
        panel.ToggleVisible();
        Assert.True(root.ActiveSelf);
        panel.Hide();
        Assert.False(root.ActiveSelf);
        panel.Show();
        Assert.True(root.ActiveSelf);
    }

    [Fact]
    public void A_behaviour_added_to_a_hidden_object_gets_its_handle_on_first_use()
    {
        var root = new SceneObject("Shop");
        root.SetActive(false);
        var panel = root.AddComponent<Panel>();
        // The object is inactive, so the panel has not come alive and has no controller yet; Show
        // activates the object and brings both about.
        Assert.Null(panel.controller);
        panel.Show();
        Assert.Equal(1, panel.Created);
        Assert.Same(root, panel.controller!.sceneObject);
    }

    [Fact]
    public void Component_helpers_act_on_the_own_object_only()
    {
        var root = new SceneObject("Shop");
        var panel = root.AddComponent<Panel>();
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent<Marker>();

        int calls = 0;
        panel.DoComponent<Marker>(_ => calls++);
        Assert.Equal(0, calls);
        // Adds a marker, as the root has none of its own. With the second one added by hand,
        // MustDoComponent has to pick the first and DoComponents visits both, taking calls from 0
        // to 2; the child's marker is not counted.
        var m = panel.MustGetComponent<Marker>();
        root.AddComponent<Marker>();
        panel.MustDoComponent<Marker>(x => Assert.Same(m, x));
        panel.DoComponents<Marker>(_ => calls++);
        Assert.Equal(2, calls);
        panel.Print("dropped by the hook");
    }
}

/*
 * Checks that the fish selection keeps one active marker per added entity, in the order added, and
 * that Clear destroys the markers but keeps the hidden template for later use.
 */
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.ui.hud;

public sealed class UIFishSelectTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    [Fact]
    public void Each_added_fish_gets_a_marker_following_it_and_clear_removes_them_all()
    {
        var obj = new SceneObject("UIFishSelect");
        // Inactive until the marker child exists, because the component takes its template from
        // that child.
        obj.SetActive(false);
        new SceneObject(UIFishSelect.MARKER_CHILD).Transform.SetParent(obj.Transform, false);
        var select = obj.AddComponent<UIFishSelect>();
        obj.SetActive(true);
        var a = new Entity(3, 1);
        var b = new Entity(7, 1);

        select.Add(a);
        select.Add(b);

        Assert.Same(select, UIFishSelect.instance);
        Assert.Equal([a, b], select.list.Select(m => m.target));
        Assert.All(select.list, m => Assert.True(m.SceneObject.ActiveSelf));
        Assert.False(select.markerTemplate!.ActiveSelf);

        // The marker objects are copied out first, since Clear empties the list they are reached
        // through.
        var markers = select.list.Select(m => m.SceneObject).ToList();
        select.Clear();
        // Destruction is checked only after a step has run.
        m_Runtime.Step();
        Assert.Empty(select.list);
        Assert.All(markers, m => Assert.True(m.IsDestroyed));
        Assert.False(select.markerTemplate.IsDestroyed);
    }
}

/*
 * Tests TrackLineRenderer, which makes a line on a scene object follow an entity in the entity
 * world. Each test builds the line with Line, steps the world and reads where the line ends and
 * what is still active. An entity that disappears and a target that was not set lead to different
 * end states.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using Platform.Presentation.Particles;
using Platform.Runtime;
using QKg;
using YJ.Trs;

namespace Game.Tests.framework.trs;

public sealed class TrackLineRendererTests : IDisposable
{
    private readonly EntityWorldRuntime m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Creates an entity with a Translation, which the line follows, and a FishTag.
    /// </summary>
    private Entity Fish(Vector3 position)
    {
        var entity = m_World.Manager.CreateEntity([typeof(Translation), typeof(FishTag)]);
        m_World.Manager.SetComponentData(entity, new Translation(position));
        return entity;
    }

    private static (TrackLineRenderer Track, LineRenderer Lr) Line()
    {
        var o = new SceneObject("Line");
        var lr = o.AddComponent<LineRenderer>();
        lr.UseWorldSpace = false;
        // A unit line along forward in local space, the shape that is then scaled and turned
        // towards the target.
        lr.SetPositions([Vector3.Zero, Vector3.UnitZ]);
        return (o.AddComponent<TrackLineRenderer>(), lr);
    }

    [Fact]
    public void The_line_keeps_pointing_at_its_fish_and_hides_in_the_frame_after_the_fish_is_gone()
    {
        var fish = Fish(new Vector3(0, 3, 4));
        var (track, lr) = Line();
        track.target = fish;
        m_World.Step();
        // The line object stands at the origin, so its end must lie on the fish itself, 5 units
        // away.
        Assert.True(Vector3.Distance(new Vector3(0, 3, 4), lr.WorldPosition(1)) < 1e-4f);
        Assert.Equal(new Vector3(0, 3, 4), track.GetPos());

        m_World.Manager.SetComponentData(fish, new Translation(new Vector3(-2, 0, 0)));
        m_World.Step();
        Assert.True(Vector3.Distance(new Vector3(-2, 0, 0), lr.WorldPosition(1)) < 1e-4f);

        m_World.Manager.DestroyEntity(fish);
        m_World.Step();
        // One step after the entity is destroyed the whole object is inactive, while the
        // renderer's own flag stays on. Activating the object again is therefore enough to show
        // the line.
        Assert.False(track.SceneObject.ActiveSelf);
        Assert.True(lr.Enabled);
        // With its entity gone, the tracker reports the zero vector and not the last known
        // position.
        Assert.Equal(Vector3.Zero, track.GetPos());
    }

    [Fact]
    public void Without_a_target_the_renderer_is_disabled_and_the_object_deactivated()
    {
        var (track, lr) = Line();
        m_World.Step();
        // Unlike the case of a destroyed fish, the renderer itself is switched off here, so
        // reactivating the object alone would not show the line.
        Assert.False(lr.Enabled);
        Assert.False(track.SceneObject.ActiveSelf);
    }
}

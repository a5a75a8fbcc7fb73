/*
 * Runs LineClipMoveSystem alone in a stepped world and checks the looping movement of a fish along
 * a line. Each fish is built directly from components, without authoring or conversion, and gets a
 * blob of points and rotations. Tests advance time with Step and compare position, rotation and
 * point index. They fix the wrap at the end, the clamp before it, and the hold while IgnoreTag is
 * present.
 */
using System.Numerics;
using Platform.Entities;
using QKg;

namespace Game.Tests.fish;

public sealed class LineClipMoveSystemTests : IDisposable
{
    private readonly SteppedWorld m_World = new();
    private EntityManager Manager => m_World.Manager;

    public LineClipMoveSystemTests() => m_World.Add<LineClipMoveSystem>();

    public void Dispose() => m_World.Dispose();

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>A single fish on point 0 of a straight line along x whose point k turns the fish by k × 10°.</summary>
    private Entity Fish(int points, float speed)
    {
        // Points lie one unit apart, so n points make a line of length n - 1 and the x position
        // equals the distance travelled.
        var line = FishWorld.Straight(points);
        var blob = m_World.Line(line, line.Select((_, k) => Yaw(10 * k)).ToArray());
        var fish = Manager.CreateEntity(typeof(Translation), typeof(Rotation));
        // A default Quaternion has four zero parts and is no rotation, so the fish is given
        // identity explicitly.
        Manager.SetComponentData(fish, new Rotation(Quaternion.Identity));
        Manager.AddComponentData(fish, new LineClipMoveComponent { moveSpeed = speed, clipBlob = blob });
        return fish;
    }

    private int Index(Entity e) => Manager.GetComponentData<LineClipMoveComponent>(e).currentIndex;

    [Fact]
    public void A_fish_that_reaches_the_line_length_exactly_is_back_on_point_0_the_next_update_and_goes_round_again()
    {
        var fish = Fish(5, speed: 2f);
        // Here the first argument is the seconds per update and frames is the number of updates.
        // At speed 2 this moves the fish 2 units.
        m_World.Step(1);
        Assert.Equal(new Vector3(2, 0, 0), m_World.Position(fish));
        m_World.Step(1);
        Assert.Equal(new Vector3(4, 0, 0), m_World.Position(fish));
        Assert.Equal(4, Index(fish));
        RotationAssert.Near(Yaw(40), m_World.Rotation(fish));

        // On the last point: the next update puts it on the first, in place of any step beyond the end.
        m_World.Step(0.25);
        Assert.Equal(Vector3.Zero, m_World.Position(fish));
        RotationAssert.Near(Yaw(0), m_World.Rotation(fish));
        Assert.Equal(0, Index(fish));

        // The new round covers only the time since that update, and nothing ever tags the fish.
        m_World.Step(0.25);
        // Speed 2 for 0.25 s gives 0.5 units, halfway between points 0 and 1, so the yaw is
        // halfway between 0° and 10°.
        RotationAssert.Near(new Vector3(0.5f, 0, 0), m_World.Position(fish));
        RotationAssert.Near(Yaw(5), m_World.Rotation(fish));
        // Ten more seconds at speed 2 cover 20 units, several rounds of the 4-unit line, so a tag
        // set at any wrap would show up.
        m_World.Step(0.5, frames: 20);
        Assert.False(Manager.HasComponent<RemoveTag>(fish));
        Assert.False(Manager.HasComponent<IgnoreTag>(fish));
    }

    [Fact]
    public void A_step_past_the_end_stops_on_the_last_point_before_the_wrap()
    {
        var fish = Fish(3, speed: 10f);
        // The step would cover 10 units on a line of 2, and the surplus is dropped instead of
        // carried into the next round.
        m_World.Step(1);
        Assert.Equal(new Vector3(2, 0, 0), m_World.Position(fish));
        m_World.Step(1);
        Assert.Equal(Vector3.Zero, m_World.Position(fish));
    }

    [Fact]
    public void An_ignored_fish_stands_still_and_resumes_without_a_jump()
    {
        var fish = Fish(21, speed: 1f);
        m_World.Step(1);
        Manager.AddComponent<IgnoreTag>(fish);
        m_World.Step(0.5, frames: 10);
        Assert.Equal(new Vector3(1, 0, 0), m_World.Position(fish));

        Manager.RemoveComponent<IgnoreTag>(fish);
        m_World.Step(0.5);
        // The 5 s spent under the tag do not count: 1 + 0.5 gives 1.5, where counting them would
        // give 6.5.
        RotationAssert.Near(new Vector3(1.5f, 0, 0), m_World.Position(fish));
    }

    [Fact]
    public void A_fish_without_speed_stays_on_its_point()
    {
        var fish = Fish(3, speed: 0f);
        m_World.Step(1, frames: 10);
        Assert.Equal(Vector3.Zero, m_World.Position(fish));
        Assert.Equal(0, Index(fish));
    }
}

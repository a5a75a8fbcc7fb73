/*
 * Tests how TouchFishProbe picks fish, using plain colliders in an EntityWorldRuntime instead of a
 * loaded scene. The camera object must exist at z -10 before CameraManager.Initialize runs, and
 * the probe is added after that. One test goes the whole way from pointer through camera to log
 * line, and the other calls Pick with its own rays. After a fish or collider is added or
 * destroyed, a Step has to run before rays take account of it.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.tools;

public sealed class TouchFishProbeTests : IDisposable
{
    private readonly EntityWorldRuntime m_Runtime = new();
    private readonly CapturedConsole m_Console = new();
    private readonly TouchFishProbe m_Probe;

    public TouchFishProbeTests()
    {
        new SceneObject(CameraManager.MAIN_CAMERA).Transform.Position = new Vector3(0, 0, -10);
        CameraManager.Initialize();
        m_Probe = new SceneObject("probe").AddComponent<TouchFishProbe>();
    }

    public void Dispose()
    {
        m_Console.Dispose();
        m_Runtime.Dispose();
    }

    private Entity Fish(Vector3 position, int id, params ComponentType[] extra)
    {
        var fish = m_Runtime.AddFish(position, 1f, [typeof(UniqueIDComponent), .. extra]);
        m_Runtime.Manager.SetComponentData(fish, new UniqueIDComponent { identify = id });
        return fish;
    }

    // Down for a frame, held for another (which asks nothing more), then up.
    private void Press(Vector2 screenPoint)
    {
        Input.SetPointer(screenPoint, true);
        m_Runtime.Step();
        Input.SetPointer(screenPoint, true);
        m_Runtime.Step();
        Input.SetPointer(screenPoint, false);
        m_Runtime.Step();
    }

    private string[] QzxLines() => m_Console.Lines.Select(l => l.Text).Where(t => t.StartsWith("qzx ", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void A_press_finds_the_fish_under_the_pointer_through_the_camera()
    {
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Fish(new Vector3(0, 0, 20), 41);
        // Both fish lie on the camera's centre line. This one has its centre at z 5 and radius 1,
        // so the ray meets it at z 4, the point in the log line, before it reaches fish 41.
        var front = Fish(new Vector3(0, 0, 5), 42);
        // Fish move into the collision world at the end of the frame; the first press finds them.
        m_Runtime.Step();

        Press(centre);

        Assert.Equal(front, m_Probe.PickedFish);
        Assert.Equal([$"qzx touch ray hit fish 42 ({front}) at <0, 0, 4>"], QzxLines());

        // Pressing beside every fish finds none.
        Press(new Vector2(10, 10));
        Assert.Equal(Entity.Null, m_Probe.PickedFish);
        Assert.Equal("qzx touch ray found no fish", QzxLines()[^1]);
        // Two presses of three frames each leave two lines, which shows that holding the pointer
        // logs nothing more.
        Assert.Equal(2, QzxLines().Length);
    }

    [Fact]
    public void Only_fish_count_and_the_ray_ends_at_500()
    {
        var rock = m_Runtime.AddCollider(new Vector3(0, 0, 5), 1f);
        // The near side of this fish is at 489.5 - 1 = 488.5. A ray of 500 from z -10 reaches 490
        // and hits it; from z -12 it ends at 488 and falls short.
        Fish(new Vector3(0, 0, 489.5f), 7);
        m_Runtime.Step();
        var ray = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);

        // The rock is nearer than the fish, and the pick comes back empty instead of going on to
        // the fish behind it.
        Assert.Equal(Entity.Null, m_Probe.Pick(ray));
        m_Runtime.Manager.DestroyEntity(rock);
        m_Runtime.Step();
        Assert.NotEqual(Entity.Null, m_Probe.Pick(ray));
        Assert.Equal(Entity.Null, m_Probe.Pick(new Ray(new Vector3(0, 0, -12), Vector3.UnitZ)));
    }
}

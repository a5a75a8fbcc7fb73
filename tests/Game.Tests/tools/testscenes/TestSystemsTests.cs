/*
 * Feeds key and pointer input to a live world, frame by frame, and checks how the test scenes'
 * scripts react. The entity tests pair TestBlock, which creates and changes entities on keys, with
 * a system that logs changed components. The other tests cover a ray cast from the pointer, an
 * object moved by a key and a key that drops one network route. Effects are read from the captured
 * console or straight from the objects, and input has to be set before the step that should see
 * it.
 */
using System.Numerics;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.tools.testscenes;

/// <summary>The test scenes' change-tracking pair, pointer ray, key-moved object and battle-connection drop.</summary>
public sealed class TestSystemsTests : IDisposable
{
    private readonly EntityWorldRuntime m_Runtime = new();
    private readonly CapturedConsole m_Console = new();

    public void Dispose()
    {
        m_Console.Dispose();
        m_Runtime.Dispose();
    }

    /// <summary>
    /// Holds the key for one step and releases it for another, so a press takes two frames and the
    /// next press of the same key counts as a new one.
    /// </summary>
    private void Press(KeyCode key)
    {
        Input.SetKey(key, true);
        m_Runtime.Step();
        Input.SetKey(key, false);
        m_Runtime.Step();
    }

    private List<string> Lines(string prefix) => m_Console.Lines.Select(l => l.Text).Where(t => t.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    private List<string> Watched() => Lines("监听组件");

    [Fact]
    public void The_system_is_made_by_the_world_itself()
    {
        Assert.NotNull(m_Runtime.World.GetExistingSystem<TestSystem>());
    }

    [Fact]
    public void Two_spaces_make_two_entities_and_Q_changes_the_second_while_the_shared_block_logs_both()
    {
        var block = new SceneObject("Tests").AddComponent<TestBlock>();
        Press(KeyCode.Space);
        var first = block.entity;
        Assert.Equal(["监听组件10"], Watched());

        Press(KeyCode.Space);
        var second = block.entity;
        Assert.NotEqual(first, second);
        // The first press logged one line. The second adds two, because a change in the shared
        // block logs both of its entities: 1 + 2 = 3.
        Assert.Equal(["监听组件10", "监听组件10", "监听组件10"], Watched());

        int before = Watched().Count;
        Press(KeyCode.Q);
        // The block's entity field now refers to the second entity, so Q raises that one from 10
        // to 11 and leaves the first at 10.
        Assert.Equal((10, 11), (m_Runtime.Manager.GetComponentData<TestComponent>(first).t, m_Runtime.Manager.GetComponentData<TestComponent>(second).t));
        // The first entity is logged with its unchanged 10, since tracking works on the whole
        // block and not on single values.
        Assert.Equal(["监听组件10", "监听组件11"], Watched().Skip(before));
        Assert.Equal(2, Lines("创建测试组件").Count);

        // Frames that write nothing log nothing.
        before = Watched().Count;
        for (int i = 0; i < 5; i++) m_Runtime.Step();
        Assert.Equal(before, Watched().Count);
    }

    [Fact]
    public void Q_before_any_space_changes_nothing()
    {
        new SceneObject("Tests").AddComponent<TestBlock>();
        Press(KeyCode.Q);
        Assert.Empty(Watched());
        // Looks at the entities as well as the log, so an entity created without a log line would
        // also fail the test.
        Assert.True(m_Runtime.Manager.CreateEntityQuery(ComponentType.ReadOnly<TestComponent>()).IsEmptyIgnoreFilter);
    }

    [Fact]
    public void The_pointer_ray_names_the_physics_collider_it_hits_and_not_the_others()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        // The camera looks along Z, and both boxes lie on that line at 5 and 20. A ray through the
        // middle of the screen passes through both, so the nearer one has to win.
        camera.Transform.Position = new Vector3(0, 0, -10);
        var near = new SceneObject("Near");
        near.Transform.Position = new Vector3(0, 0, 5);
        near.AddComponent<BoxCollider>();
        var far = new SceneObject("Far");
        far.Transform.Position = new Vector3(0, 0, 20);
        far.AddComponent<BoxCollider>();
        var ray = new SceneObject("Tests").AddComponent<QKTest.RayTest>();

        Input.SetPointer(new Vector2(Screen.Width / 2f, Screen.Height / 2f), false);
        m_Runtime.Step();
        Assert.Same(near, ray.LastHit);
        Assert.Equal(["qzx hit :Near"], Lines("qzx hit"));

        // Close to the corner the ray misses both boxes: the last hit is cleared and no second
        // line is written.
        Input.SetPointer(new Vector2(5, 5), false);
        m_Runtime.Step();
        Assert.Null(ray.LastHit);
        Assert.Single(Lines("qzx hit"));
    }

    [Fact]
    public void A_moves_the_object_to_a_random_point_on_the_diagonal()
    {
        var target = new SceneObject("Mover");
        var test = new SceneObject("Tests").AddComponent<QKTest.Test>();
        test.goPath = "Mover";
        test.random = new Random(5);
        m_Runtime.Step();
        // A step without the key must leave the object at the origin.
        Assert.Equal(Vector3.Zero, target.Transform.Position);

        var seen = new HashSet<float>();
        for (int i = 0; i < 40; i++)
        {
            Press(KeyCode.A);
            var p = target.Transform.Position;
            // All three coordinates must be the same whole number from 0 to 9; comparing with the
            // floor rules out fractions. The position is the message shown on failure.
            Assert.True(p.X == p.Y && p.Y == p.Z && p.X is >= 0 and <= 9 && p.X == MathF.Floor(p.X), p.ToString());
            seen.Add(p.X);
        }
        // Forty presses must give more than three different points, which a fixed or barely
        // changing target would not.
        Assert.True(seen.Count > 3);
    }

    [Fact]
    public void F12_drops_the_battle_route_and_leaves_the_others()
    {
        var battle = new RecordingConnector();
        var platform = new RecordingConnector();
        // The routes use different connect types, so each gets its own connector and its own drop
        // counter.
        NetConnectorManager.RegisterConnectorElement("Battle", NetConnectType.WebSocket, 1000, 1999);
        NetConnectorManager.RegisterConnectorElement("Platform", NetConnectType.Http, 8000, 8999);
        NetConnectorManager.SetConnector(NetConnectType.WebSocket, battle);
        NetConnectorManager.SetConnector(NetConnectType.Http, platform);
        int battleDrops = 0, platformDrops = 0;
        battle.SetDisconnectedEvent(() => battleDrops++);
        platform.SetDisconnectedEvent(() => platformDrops++);
        new SceneObject("Core").AddComponent<CoreTest>();

        m_Runtime.Step();
        // A step without the key drops nothing, so the single battle drop below is the work of
        // F12.
        Assert.Equal(0, battleDrops);
        Press(KeyCode.F12);
        Assert.Equal((1, 0), (battleDrops, platformDrops));
    }
}

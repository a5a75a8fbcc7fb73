/*
 * Drives the Tool scene frame by frame on a BootTestHost, with pointer and key input, entity
 * systems and the event dispatcher all live. The constructor registers components and authorings,
 * sets up the entity world, loads the scene and then steps until the systems and the Fish table
 * are there. A test calls Spawn for one fish, acts on it through Click, PressKill or posted server
 * text, and steps the host until the effect shows. Drop events collect in m_Drops, while m_Console
 * holds the log lines that tell what the touch ray and the kill key did.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Drawing;
using Platform.Entities;
using Platform.Presentation;
using Platform.Runtime;
using QKg;

namespace Game.Tests.tools;

/// <summary>
/// The shipped tool scene with fish made from the shipped templates: a click picks and flashes a fish, the kill
/// key sends its death notice through the receive queue, the fish dies, drops its coin number and is removed.
/// </summary>
public sealed class ToolFishKillerTests : IDisposable
{
    private const int FishKey = 77;
    private readonly BootTestHost m_Host = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the world that was current
    /// before the constructor installs its own.
    /// </summary>
    private readonly RenderWorld? m_OldRenderWorld = RenderWorld.Current;
    private readonly CapturedConsole m_Console = new();
    private readonly List<(int Id, Vector3 Position, bool RootAlive)> m_Drops = new();

    public ToolFishKillerTests()
    {
        // Fish meshes carry their materials only where something draws them, as in the window.
        RenderWorld.Current = new RenderWorld(m_Host.Env.Store);
        PresentationComponents.Register();
        EntityComponents.Register();
        EntityAuthorings.Register();
        FishComponents.Register();
        ComponentRegistry.Register<ToolDriver>("ToolDriver");
        EntityWorldBootstrap.Initialize(World);
        m_Host.WriteScene("Tool", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Scenes", "Tool.json")));
        Assert.True(SceneManager.LoadScene("Tool"));
        // A true result from LoadScene does not yet make the tool usable. Frames run until
        // DeadAnimSystem exists and the Fish table can be read, because the death and the coin's
        // value depend on them.
        m_Host.RunUntil(() => World.GetExistingSystem<DeadAnimSystem>() != null && JsonParser.Get("Fish") != null);
        m_Host.Host.Step();
        // The scene's mailbox object became the mailbox entity as the scene loaded.
        Assert.Equal(1, Manager.CreateEntityQuery(ComponentType.ReadOnly<SynchronizationTag>()).CalculateEntityCount());
        Assert.Null(SceneObject.Find("Synchronization"));
        // The root is looked up while the event is being raised, so RootAlive records whether the
        // drop comes before the removal. A lookup made later by the test would find the fish gone
        // either way.
        EventDispatcher.AddEventListener<int, Vector3>(EventNames.Drop, (id, at) =>
            m_Drops.Add((id, at, EntityCommonManager.QueryEntity(id, out _, out _))));
    }

    public void Dispose()
    {
        m_Console.Dispose();
        m_Host.Dispose();
        // RenderWorld.Current is static, so without this line later tests would go on with a world
        // built on this host's store.
        RenderWorld.Current = m_OldRenderWorld;
    }

    private bool Logged(string fragment) => m_Console.Lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    private World World => m_Host.Host.Entities;
    private EntityManager Manager => World.EntityManager;
    private static Camera Camera => CameraManager.MainCameraLens!;
    /// <summary>
    /// Searched for on each access, as is the display below; the ! relies on the loaded Tool scene
    /// having one.
    /// </summary>
    private TouchFishProbe Probe => SceneObject.FindComponentOfType<TouchFishProbe>()!;
    private ToolDropDisplay Display => SceneObject.FindComponentOfType<ToolDropDisplay>()!;

    /// <summary>
    /// Two frames pass before the fish is looked up. Single throws unless exactly one entity has a
    /// FishTag, so a test can call this once while its fish lives.
    /// </summary>
    private Entity Spawn(int type)
    {
        FishManager.CreateSingleFish(FishKey, 0, new FishManager.FishData { classifyID = type, lineID = 1, lineSpeed = 0.5f, liveTime = 60 });
        m_Host.Host.Step();
        m_Host.Host.Step();
        return Manager.CreateEntityQuery(ComponentType.ReadOnly<FishTag>()).ToEntityArray().Single();
    }

    private Vector3 WorldPosition(Entity e) => Manager.GetComponentData<LocalToWorld>(e).Value.Translation;

    /// <summary>
    /// Projects the position the fish has now. The point goes stale as the fish moves, so take it
    /// right before clicking.
    /// </summary>
    private Vector2 ScreenPoint(Entity fish)
    {
        var p = Camera.WorldToScreenPoint(WorldPosition(fish));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The press gets a frame of its own, but the release is just set here and is seen in the next
    /// frame the caller steps. PressKill works the same way.
    /// </summary>
    private void Click(Vector2 at)
    {
        Input.SetPointer(at, true);
        m_Host.Host.Step();
        Input.SetPointer(at, false);
    }

    private void PressKill()
    {
        Input.SetKey(ToolFishKiller.KILL_KEY, true);
        m_Host.Host.Step();
        Input.SetKey(ToolFishKiller.KILL_KEY, false);
    }

    // The fish's meshes: the entities two levels below its root.
    private Entity[] Meshes(Entity root) =>
        Manager.CreateEntityQuery(ComponentType.ReadOnly<HitAnimComponent>()).ToEntityArray()
            .Where(m => Manager.GetComponentData<Parent>(Manager.GetComponentData<Parent>(m).Value).Value == root).ToArray();

    [Theory]
    [InlineData(101)]
    [InlineData(102)]
    [InlineData(103)]
    [InlineData(104)]
    [InlineData(105)]
    [InlineData(106)]
    public void A_click_over_a_fish_picks_it_through_the_touch_ray_and_starts_the_flash_on_every_mesh(int type)
    {
        var fish = Spawn(type);
        var meshes = Meshes(fish);
        Assert.NotEmpty(meshes);
        // With -1 on every mesh before the click, the Fresh value found later must have come from
        // the click.
        Assert.All(meshes, m => Assert.Equal(-1, Manager.GetComponentData<HitAnimComponent>(m).hitType));

        Click(ScreenPoint(fish));
        // The pick is already known after the click's own frame, while the flash on the meshes is
        // checked two frames later.
        Assert.Equal(fish, Probe.PickedFish);
        Assert.True(Logged($"qzx touch ray hit fish {FishKey} "));
        m_Host.Host.Step();
        m_Host.Host.Step();

        Assert.All(meshes, m =>
        {
            var c = Manager.GetComponentData<HitAnimComponent>(m);
            Assert.Equal((int)HitType.Fresh, c.hitType);
            Assert.True(c.isCopyMat);
            Assert.True(Manager.HasComponent<HitEmission>(m));
        });
    }

    [Fact]
    public void A_click_beside_every_fish_picks_none_and_flashes_nothing_and_the_kill_key_then_sends_nothing()
    {
        var fish = Spawn(104);
        // A visible fish has an X between 0 and Screen.Width, so adding a whole width puts the
        // point at or past the right edge.
        var beside = ScreenPoint(fish) + new Vector2(Screen.Width, 0);

        Click(beside);
        m_Host.Host.Step();
        PressKill();
        // The wait gives a wrongly sent notice time to kill the fish; without it the empty drop
        // list would prove little.
        for (int i = 0; i < 60; i++) m_Host.Host.Step();

        Assert.Equal(Entity.Null, Probe.PickedFish);
        Assert.True(Logged("qzx touch ray found no fish"));
        Assert.True(Logged("qzx kill key: no fish picked"));
        Assert.All(Meshes(fish), m => Assert.Equal(-1, Manager.GetComponentData<HitAnimComponent>(m).hitType));
        Assert.Empty(m_Drops);
        Assert.True(Manager.Exists(fish));
    }

    [Fact]
    public void The_kill_key_ends_in_one_drop_the_removal_of_the_fish_and_a_coin_number_that_goes_after_its_time()
    {
        var fish = Spawn(104);
        Click(ScreenPoint(fish));
        m_Host.Host.Step();

        PressKill();
        Assert.True(Logged($"qzx kill key sends 1513 for fish {FishKey}"));
        // Stops in the frame that raises the drop, so the coin is examined while it is new. If no
        // drop comes within 200 frames, the Single check below fails.
        for (int i = 0; i < 200 && m_Drops.Count == 0; i++) m_Host.Host.Step();

        var drop = Assert.Single(m_Drops);
        Assert.Equal(FishKey, drop.Id);
        Assert.True(drop.RootAlive);
        var coin = Assert.Single(Display.Coins);
        Assert.Equal(FishKey, coin.FishKey);
        // Type 104 pays 30 times in the "Fish" table.
        Assert.Equal("+30", coin.Text);
        var screen = Camera.WorldToScreenPoint(drop.Position);
        // The coin sits near the projected drop point, not exactly on it. For a drop at (500,
        // 300), X may be 460 to 500 and Y 300 to 320.
        Assert.InRange(coin.Position.X, screen.X - 40, screen.X);
        Assert.InRange(coin.Position.Y, screen.Y, screen.Y + 20);

        m_Host.Host.Step();
        m_Host.Host.Step();
        Assert.False(Manager.Exists(fish));
        Assert.Contains(Overlay.Texts, t => t.Text == "+30");

        for (int i = 0; i < 100 && Display.Coins.Count > 0; i++) m_Host.Host.Step();
        // The loop ends as soon as the display has no coins; one more frame lets the overlay be
        // drawn without the text.
        m_Host.Host.Step();
        Assert.Empty(Display.Coins);
        Assert.DoesNotContain(Overlay.Texts, t => t.Text == "+30");
        // Counted again after the coin's whole life, so a second drop raised late would be caught.
        Assert.Single(m_Drops);
        Assert.Equal(0, FishManager.GetFishCount());
    }

    [Fact]
    public void A_death_notice_posted_as_server_text_kills_the_fish_once_even_when_sent_twice()
    {
        var fish = Spawn(101);
        // The brackets and the comma make one JSON array, so both notices for the same key arrive
        // in a single message.
        NetDataReceiveManager.AddNetData("[" + ToolFishKiller.DeathNotice(FishKey) + "," + ToolFishKiller.DeathNotice(FishKey) + "]");
        for (int i = 0; i < 200 && Manager.Exists(fish); i++) m_Host.Host.Step();
        // The loop above ends when the fish is gone. Ten more frames leave time for the second
        // notice to cause another drop, which the list of ids below would show.
        for (int i = 0; i < 10; i++) m_Host.Host.Step();

        Assert.False(Manager.Exists(fish));
        Assert.Equal([FishKey], m_Drops.Select(d => d.Id));
    }
}

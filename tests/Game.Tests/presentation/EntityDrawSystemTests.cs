using Platform.Assets;
using Platform.Entities;
using Platform.Presentation;
using QKg;

namespace Game.Tests.presentation;

public sealed class EntityDrawSystemTests : IDisposable
{
    private readonly FishWorld m_World = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the value from before the
    /// replacement.
    /// </summary>
    private readonly RenderWorld? m_OldRenderWorld = RenderWorld.Current;

    public EntityDrawSystemTests()
    {
        m_World.AddLine(50, FishWorld.Straight(30));
        RenderWorld.Current = new RenderWorld(m_World.Bed.Host.Env.Store);
    }

    public void Dispose()
    {
        RenderWorld.Current = m_OldRenderWorld;
        m_World.Dispose();
    }

    [Fact]
    public void A_fish_is_drawn_with_its_templates_mesh_and_material_where_the_simulation_put_it()
    {
        FishManager.AddSingleFish(1, 0, FishWorld.Data(50, speed: 2f, serverTime: m_World.Now));
        m_World.Step(4);
        var draws = RenderWorld.Current!.DrawList;

        var item = Assert.Single(draws.Items.ToArray());
        Assert.Equal("Fish104", item.Mesh.Name);
        Assert.Equal("Fish", item.Material.Shader);
        var manager = m_World.Manager;
        // Asking for a singleton also requires that just one entity carries a RenderMesh.
        var mesh = manager.CreateEntityQuery(ComponentType.ReadOnly<RenderMesh>()).GetSingletonEntity();
        Assert.Equal(manager.GetComponentData<LocalToWorld>(mesh).Value, item.World);
        // The mesh sits under the moving root: its world matrix follows the line.
        Assert.True(item.World.Translation.X > 0);
        // The scene object the fish was made from is gone and not drawn a second time.
        Assert.Empty(RenderWorld.Current.Renderers);

        // Entity queries skip Disabled entities by default, so the next step must leave the list
        // empty.
        manager.AddComponent<Disabled>(mesh);
        m_World.Step(1);
        Assert.Equal(0, draws.Count);
    }
}

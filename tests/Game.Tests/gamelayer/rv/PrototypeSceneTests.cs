using System.Numerics;
using Game.Tests.support;
using Platform.Presentation;
using Platform.Runtime;
using QKFishing;
using QKFishing.RV.Fish;

namespace Game.Tests.gamelayer.rv;

/// <summary>The shipped prototype test scene: its fish swim their mover chains and glow where the held pointer's forecast lands.</summary>
public sealed class PrototypeSceneTests : IDisposable
{
    private readonly BootTestHost m_Host = new();
    private readonly RenderWorld? m_OldRenderWorld = RenderWorld.Current;

    public PrototypeSceneTests()
    {
        RenderWorld.Current = new RenderWorld(m_Host.Env.Store);
        PresentationComponents.Register();
        Platform.Entities.EntityComponents.Register();
        GameLayerComponents.Register();
        m_Host.WriteScene("PrototypeFish", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Scenes", "PrototypeFish.json")));
        Assert.True(Platform.Runtime.SceneManager.LoadScene("PrototypeFish"));
        m_Host.Host.Step();
    }

    public void Dispose()
    {
        Input.SetPointer(Vector2.Zero, false);
        m_Host.Dispose();
        RenderWorld.Current = m_OldRenderWorld;
    }

    private static QKFishing.RV.Fish.Fish Fish(string name) => SceneObject.Find(name)!.GetComponent<QKFishing.RV.Fish.Fish>()!;

    private static Vector3 ModelAt(string name) => Fish(name).ModelTrs!.Position;

    /// <summary>
    /// Frames of the host, each waiting for the leader steps the fish started on the pool, so the positions do not
    /// depend on how fast the pool runs.
    /// </summary>
    private void Run(double seconds)
    {
        double end = Time.GameTime + seconds;
        while (Time.GameTime < end - 1e-9)
        {
            m_Host.Host.Step();
            foreach (var (_, fish) in BattleDatas.fishs)
                if (fish.Move?.mover is YJ.Physics.Movers.Smooth { targeter: YJ.Physics.Movers.Smooth.TargetAsync { task: { } task } })
                    Assert.True(task.Wait(TimeSpan.FromSeconds(30)));
        }
    }

    [Fact]
    public void The_fish_swim_their_routes_and_the_one_under_the_held_pointer_glows()
    {
        var start = ModelAt("Fish2");
        var drifter = ModelAt("Fish1");
        Run(2);
        // Turned along its way: the model's forward axis points right, along the first leg.
        Assert.True(Vector3.Dot(Fish("Fish2").ModelTrs!.Forward, Vector3.UnitX) > 0.9f);
        Run(1.5);
        Assert.Equal(4, BattleDatas.fishs.iCount);
        // The first leg runs 6 to the right in 3 s; the follower trails its leader a little.
        Assert.InRange(ModelAt("Fish2").X - start.X, 5f, 6.01f);
        Assert.InRange(ModelAt("Fish1").X - drifter.X, 0.4f, 0.53f);

        var flicker = Fish("Fish1").GetComponent<Flicker>()!;
        var other = Fish("Fish4").GetComponent<Flicker>()!;
        var screen = Camera.main!.WorldToScreenPoint(ModelAt("Fish1"));
        Input.SetPointer(new Vector2(screen.X, screen.Y), true);
        m_Host.Host.Step();
        Assert.True(flicker.playing);
        Assert.False(other.playing);
        var material = Fish("Fish1").ModelTrs!.SceneObject.GetComponent<MeshRenderer>()!.Material!;
        m_Host.Host.Step(0.1);
        Assert.True(material.GetColor(Flicker.HitLight).W > 0f);

        // Held on, it pulses again; released, the glow runs out.
        Run(0.5);
        Assert.True(flicker.playing);
        Input.SetPointer(new Vector2(screen.X, screen.Y), false);
        Run(0.5);
        Assert.False(flicker.playing);
        Assert.Equal(Vector4.Zero, material.GetColor(Flicker.HitLight));
    }
}

using Platform.Assets;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;
using Platform.UI;

namespace Platform.Hosting;

/// <summary>Runs frames without a window as fast as it can, stepping a manual clock by a fixed frame time.</summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>A host on the manual clock; its asset store reads <paramref name="assets"/>, or the content folder when none.</summary>
    public HeadlessHost(double frameTime = 1.0 / 30.0, AssetStore? assets = null)
    {
        if (!(frameTime > 0)) throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "The frame time must be positive.");
        FrameTime = frameTime;
        Time.Source = Clock;
        Assets = assets ?? new AssetStore(Application.ContentPath);
        Loop = new FrameLoop { Assets = Assets };
        UI = new UISystem(Assets);
        UISystem.Current = UI;
        Loop.UIEventStep = UI.ProcessEvents;
        Loop.UILayoutStep = UI.LayoutAndCollect;
        Entities = new World("Default World");
        World.Default = Entities;
        Loop.EntityWorldStep = Entities.Update;
        Loop.CollisionStep = BuildPhysicsWorld.Attach(Entities, Collision).Update;
    }

    /// <summary>The built-in resources this host steps.</summary>
    public AssetStore Assets { get; }

    /// <summary>The UI this host steps; <see cref="UISystem.Current"/> points at it. Its draw list stays for tests to read.</summary>
    public UISystem UI { get; }

    /// <summary>The entity world this host steps each frame; <see cref="World.Default"/> points at it.</summary>
    public World Entities { get; }

    /// <summary>The collision world rebuilt from <see cref="Entities"/> each frame, after the entity world has run.</summary>
    public CollisionWorld Collision { get; } = new();

    public double FrameTime { get; set; }
    public ManualTimeSource Clock { get; } = new();
    public FrameLoop Loop { get; }

    /// <summary>Advances the clock by <see cref="FrameTime"/> (or the given seconds) and runs one frame.</summary>
    public void Step(double? seconds = null)
    {
        Clock.Advance(seconds ?? FrameTime);
        Loop.RunFrame();
    }

    /// <summary>Runs frames until <paramref name="frames"/> have run or the application asked to quit; returns the frames run.</summary>
    public int Run(int frames)
    {
        int ran = 0;
        while (ran < frames && !Application.QuitRequested)
        {
            Step();
            ran++;
        }
        return ran;
    }

    /// <summary>Runs frames until the simulated seconds have passed.</summary>
    public void RunFor(double seconds)
    {
        double end = Clock.Now + seconds - 1e-9;
        while (Clock.Now < end && !Application.QuitRequested) Step();
    }

    public void Dispose()
    {
        UI.Dispose();
        Entities.Dispose();
    }
}

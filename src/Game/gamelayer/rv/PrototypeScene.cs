using System.Numerics;
using Platform.Runtime;
using YJ.Input.Inputer;
using YJ.Input.Toucher;
using YJ.Physics.Collider;
using YJ.Physics.Movers;
using Points = YJ.Physics.Movers.Points;

namespace QKFishing.RV;

/// <summary>
/// Drives a test scene of prototype fish: it gives each fish a looping route on its mover chain, sets the fish step to
/// the frame time, and lights up the fish the pointer's forecast lands on.
/// </summary>
public sealed class PrototypeScene : Platform.Runtime.Component
{
    /// <summary>Offsets from a fish's start that its route runs through and back to.</summary>
    [SceneField] public Vector3[] route = [];
    [SceneField] public float secondsPerLeg = 2f;
    /// <summary>Fish that drift slowly at <see cref="drift"/> instead of taking the route.</summary>
    [SceneField] public string[] drifting = [];
    [SceneField] public Vector3 drift;
    /// <summary>With it, a held pointer keeps the fish under it glowing.</summary>
    [SceneField] public bool useHold = true;
    [SceneField] public int laps = 100;

    public readonly Colliders colliders = new();
    public FishForcast? forcast;
    public readonly List<Fish.Fish> fish = new();

    // The fish find their colliders and movers when they start: set up once every object of the scene has.
    private void Setup()
    {
        // The game's own registry when the game runs, else one of its own.
        var registry = Fishing.instance?.Colliders ?? colliders;
        foreach (var f in SceneObject.FindComponentsOfType<Fish.Fish>())
        {
            fish.Add(f);
            if (Fishing.instance == null && f.Colliders.Length > 0) colliders.Add(f);
            if (f.Move is not { } move) continue;
            move.rotateTrs ??= f.Transform.Find("rMove/rOnHit");
            if (Array.IndexOf(drifting, f.SceneObject.Name) >= 0) move.Active.Add("drift", new Linear { dir = drift });
            else if (route.Length > 0) move.Active.Add("route", Route(move.Transform.Position));
        }
        foreach (var s in SceneObject.FindComponentsOfType<Unit.Stone>())
            if (Fishing.instance == null && s.Colliders.Length > 0) colliders.Add(s);
        forcast = new FishForcast
        {
            env = new Env { colliders = registry, camera = Camera.main, toucher = new Touchscreen(), tags = ["Fish"], radio = 0.3f, distance = 200f },
            onKeyer = k => (k as Fish.Fish)?.GetComponent<Fish.Flicker>()?.OnHit(),
            useHold = useHold,
        };
    }

    protected override void Update()
    {
        if (forcast == null) Setup();
        BattleDatas.fClockDelta = Time.DeltaTime;
        forcast?.Update();
    }

    protected override void OnDestroy() => BattleDatas.fClockDelta = 0f;

    private Points Route(Vector3 start)
    {
        var path = new Points { durationPerSegment = secondsPerLeg };
        path.points.Add(start);
        for (int lap = 0; lap < laps; lap++)
        {
            foreach (var offset in route) path.points.Add(start + offset);
            path.points.Add(start);
        }
        return path;
    }
}

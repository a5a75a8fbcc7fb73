using System.Numerics;
using Platform.Runtime;
using QKg;

namespace Game.Tests.support;

/// <summary>
/// The capture display's world: four seated players (the local one on a chosen seat), the main camera at (0, 0, -10),
/// coin points made for every seat, a default pool lending eight coin effects ("CoinL1" to "CoinL4" for the local
/// seat, "CoinO1" to "CoinO4" for the others; each a coin flight) and a live <see cref="DropController"/> naming them.
/// </summary>
public sealed class CaptureBed : IDisposable
{
    public static readonly string[] EffectNames = ["CoinL1", "CoinL2", "CoinL3", "CoinL4", "CoinO1", "CoinO2", "CoinO3", "CoinO4"];

    public readonly EffectPoolBed Pool;
    public readonly BattleBed Battle;
    public readonly DropController Drops;

    public CaptureBed(int localSeat = 1)
    {
        Pool = new EffectPoolBed();
        Platform.Presentation.PresentationComponents.Register();
        EffectComponents.Register();
        Battle = new BattleBed(resetStatics: false);
        foreach (var name in EffectNames)
        {
            Pool.AddEffect("Effects/" + name + ".template", name,
                ", { \"type\": \"ParticleSystem\", \"fields\": { \"playOnAwake\": false, \"looping\": false, \"rateOverTime\": 0 } }, { \"type\": \"ParticleTrigger\" }, { \"type\": \"ParticleTween\" }");
        }
        var list = "[" + string.Join(",", EffectNames.Select(n => "\"" + n + "\"")) + "]";
        var counts = "[" + string.Join(",", EffectNames.Select(_ => "2")) + "]";
        Pool.Build(EffectPoolBed.OnePool(list, counts, "[" + string.Join(",", EffectNames.Select(_ => "8")) + "]", delay: false));
        new SceneObject(CameraManager.MAIN_CAMERA).Transform.Position = new Vector3(0, 0, -10);
        CameraManager.Initialize();
        var manager = new SceneObject("BattleManager").AddComponent<BattleManager>();
        for (int seat = 1; seat <= 4; seat++)
        {
            Battle.Seat(seat, seat * 10, "p" + seat);
            var point = SeatPoint(seat);
            var sphere = new SceneObject("CoinTrigger " + seat);
            sphere.Transform.Position = point;
            sphere.AddComponent<SphereCollider>().IsTrigger = true;
            manager.dictCoinPosition[seat] = point;
            manager.dictCoinCollider[seat] = sphere;
        }
        Battle.Notice($"{{\"ID\":1511,\"seat\":{localSeat},\"maxMultiple\":50}}");
        var obj = new SceneObject("Battle");
        obj.SetActive(false);
        Drops = obj.AddComponent<DropController>();
        Drops.coinEffectNames = EffectNames;
        obj.SetActive(true);
        Step();
    }

    /// <summary>Where seat n's coins land in this bed.</summary>
    public static Vector3 SeatPoint(int seat) => new(seat * 10, -20, 30);

    /// <summary>Every coin effect lent now: its name, where it is and the seat its flights go to.</summary>
    public IReadOnlyList<(string Name, Vector3 Position, int TargetSeat)> Lent =>
        EffectNames.SelectMany(name => EffectPoolManager.DefaultPool!.m_OccupiedObjects[name]
            .Select(fx => (name, fx.Position, fx.SceneObject.GetComponent<ParticleTween>()!.targetSeat))).ToList();

    public void Step(int frames = 1) => Pool.Step(frames);

    /// <summary>Frames for that many more seconds of game time.</summary>
    public void RunFor(double seconds)
    {
        double end = Time.GameTime + seconds;
        while (Time.GameTime < end - 1e-9) Step();
    }

    public void Dispose()
    {
        Battle.Dispose();
        Pool.Dispose();
    }
}

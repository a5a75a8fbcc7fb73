using System.Numerics;
using Platform.Presentation.Particles;
using Platform.Runtime;
using QKg;

namespace Game.Tests.support;

/// <summary>
/// A battle manager whose seat 2 already has its coin point (100 units up) and trigger sphere, the local player on a
/// chosen seat, the event bus counting "CoinJump", and coin effects: six still particles in one burst, a trigger and a flight.
/// </summary>
public sealed class CoinEffectBed : IDisposable
{
    public static readonly Vector3 CoinPoint = new(0, 100, 0);

    private readonly HeadlessRuntime m_Runtime = new();

    public CoinEffectBed(int localSeat)
    {
        EventDispatcher.Initialize();
        EventDispatcher.AddEventListener(EventNames.CoinJump, () => Jumps++);
        Players.New(1);
        Players.New(2);
        Players.me = localSeat;
        var manager = new SceneObject("BattleManager").AddComponent<BattleManager>();
        var sphere = new SceneObject("CoinTrigger 2");
        sphere.Transform.Position = CoinPoint;
        sphere.AddComponent<SphereCollider>().IsTrigger = true;
        manager.dictCoinPosition[2] = CoinPoint;
        manager.dictCoinCollider[2] = sphere;
    }

    public int Jumps { get; private set; }

    public (ParticleSystem System, ParticleTween Tween) CoinEffect(int seat, int coins = 6)
    {
        var obj = new SceneObject("CoinFly");
        obj.SetActive(false);
        var system = obj.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.RateOverTime = 0f;
        system.Bursts = [new ParticleBurst(0f, coins)];
        system.StartSpeed = Vector2.Zero;
        system.StartLifetime = new Vector2(30f, 30f);
        system.Shape = ParticleShape.Point;
        system.Looping = false;
        system.Duration = 1f;
        obj.AddComponent<ParticleTrigger>();
        var tween = obj.AddComponent<ParticleTween>();
        tween.targetSeat = seat;
        obj.SetActive(true);
        return (system, tween);
    }

    public void Step() => m_Runtime.Step();

    public void RunUntil(double gameTime)
    {
        while (Time.GameTime < gameTime - 1e-9) Step();
    }

    public void Dispose()
    {
        EventDispatcher.Exit();
        m_Runtime.Dispose();
    }
}

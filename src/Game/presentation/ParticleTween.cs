using System.Numerics;
using Platform.Presentation.Particles;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Makes a coin effect's particles fly to a seat's coin point: after <see cref="delay"/> seconds they are pulled there
/// one after another, 0.2 s apart, with a speed that grows by <see cref="acceleration"/> per second.
/// </summary>
public sealed class ParticleTween : Component
{
    /// <summary>Seconds between two particles' starts.</summary>
    public const float Stagger = 0.2f;

    /// <summary>The seat that receives the coins; 0 flies nothing.</summary>
    [SceneField] public int targetSeat;
    public Vector3 target;
    [SceneField] public float acceleration = 5f;
    [SceneField] public float delay = 1f;
    public ParticleSystem? m_System;
    public Particle[] m_Particles = [];
    public ParticleTrigger? m_ParticleTrigger;
    public float speed;
    public bool isPlaying;
    /// <summary>Game time at which the flight starts.</summary>
    public float timer;
    /// <summary>Called once, when the first coin reaches the seat (or the flight stops before one does); then cleared.</summary>
    public Action? onArrive;
    /// <summary>A coin this close to the coin point has arrived.</summary>
    public const float ArriveDistance = 0.5f;
    private int m_Flying;

    private static float Now => (float)Time.GameTime;

    /// <summary>Every coin flight of the object and its descendants.</summary>
    public static List<ParticleTween> AllIn(SceneObject root)
    {
        var found = new List<ParticleTween>();
        Collect(root, found);
        return found;
    }

    public void Init()
    {
        if (m_System == null)
        {
            m_System = GetComponent<ParticleSystem>();
            if (m_System != null) m_System.SimulationSpace = ParticleSimulationSpace.World;
            m_ParticleTrigger = GetComponent<ParticleTrigger>();
        }
        if (m_System != null && m_Particles.Length < m_System.MaxParticles) m_Particles = new Particle[m_System.MaxParticles];
    }

    public void Play()
    {
        if (isPlaying || targetSeat == 0) return;
        target = BattleManager.CoinPosition(targetSeat);
        var collider = BattleManager.GetCoinTriggerCollider(targetSeat)?.Transform.SceneObject.GetComponent<Collider>();
        try
        {
            m_ParticleTrigger!.SetCollider(collider!, Players.IsMe(targetSeat));
        }
        catch (Exception e)
        {
            ConsoleLog.Error(e.ToString());
            ConsoleLog.Error("qzx collider" + collider);
        }
        isPlaying = true;
        m_Flying = 0;
        speed = 0f;
        timer = Now + delay;
        m_System?.Play();
    }

    public void OnBorrow() => Play();

    public void OnRevert()
    {
        isPlaying = false;
        Arrive();
    }

    protected override void Awake() => Init();

    protected override void OnDisable()
    {
        isPlaying = false;
        Arrive();
    }

    private void Arrive()
    {
        var arrive = onArrive;
        onArrive = null;
        arrive?.Invoke();
    }

    protected override void LateUpdate()
    {
        if (!isPlaying || m_System == null) return;
        float now = Now;
        if (now < timer) return;
        float dt = Time.DeltaTime;
        speed += acceleration * dt;
        int n = m_System.GetParticles(m_Particles);
        // A coin gone since the flight began was taken by the seat's trigger: it arrived.
        if (n < m_Flying) Arrive();
        m_Flying = n;
        float pull = MathF.Min(1f, speed * dt);
        float since = now - timer;
        for (int i = 0; i < n; i++)
        {
            if (!(i * Stagger < since)) break;
            ref var p = ref m_Particles[i];
            p.Position += (target - p.Position) * pull;
            if (onArrive != null && Vector3.DistanceSquared(p.Position, target) <= ArriveDistance * ArriveDistance) Arrive();
        }
        m_System.SetParticles(m_Particles, n);
    }

    private static void Collect(SceneObject obj, List<ParticleTween> into)
    {
        into.AddRange(obj.GetComponents<ParticleTween>());
        foreach (var child in obj.Transform.Children) Collect(child.SceneObject, into);
    }
}

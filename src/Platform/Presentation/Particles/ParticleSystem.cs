using System.Numerics;
using Platform.Runtime;

namespace Platform.Presentation.Particles;

/// <summary>
/// Emits, moves and ages particles: emission over time and in bursts, start lifetime, speed, size and colour (each
/// picked between two values), colour and size over life, gravity, an emitter shape, local or world simulation, and
/// trigger volumes and collisions with the scene's colliders. It simulates headless, once per frame at its place in the
/// frame, and its particles can be read and written back. The buffer is made once, at the first play, as long as
/// <see cref="MaxParticles"/>; nothing is allocated per particle or per step after that.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    private const float Epsilon = 1e-6f;

    private Particle[] m_Particles = [];
    private int m_Count;
    private float m_Time;
    private float m_EmitDebt;
    private int m_Cycle;
    private int m_NextBurst;
    private uint m_Random;
    private bool m_Playing;
    private bool m_Emitting;

    [SceneField("duration")] public float Duration { get; set; } = 5f;
    [SceneField("looping")] public bool Looping { get; set; } = true;
    [SceneField("playOnAwake")] public bool PlayOnAwake { get; set; } = true;
    [SceneField("startDelay")] public float StartDelay { get; set; }
    [SceneField("maxParticles")] public int MaxParticles { get; set; } = 1000;
    /// <summary>Seconds, picked between X and Y for each particle.</summary>
    [SceneField("startLifetime")] public Vector2 StartLifetime { get; set; } = new(5f, 5f);
    [SceneField("startSpeed")] public Vector2 StartSpeed { get; set; } = new(5f, 5f);
    [SceneField("startSize")] public Vector2 StartSize { get; set; } = new(1f, 1f);
    [SceneField("startColor")] public Color StartColor { get; set; } = new(1f, 1f, 1f, 1f);
    /// <summary>A second colour; each particle starts at a random mix of the two.</summary>
    [SceneField("startColor2")] public Color? StartColor2 { get; set; }
    /// <summary>Multiple of <see cref="Physics.Gravity"/> the particles fall with.</summary>
    [SceneField("gravityModifier")] public float GravityModifier { get; set; }
    /// <summary>Particles per second while emitting.</summary>
    [SceneField("rateOverTime")] public float RateOverTime { get; set; } = 10f;
    [SceneField("bursts")] public ParticleBurst[] Bursts { get; set; } = [];
    [SceneField("shape")] public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    [SceneField("radius")] public float ShapeRadius { get; set; } = 1f;
    /// <summary>Degrees from +z a cone's particles may spread.</summary>
    [SceneField("angle")] public float ShapeAngle { get; set; } = 25f;
    [SceneField("boxSize")] public Vector3 ShapeBox { get; set; } = Vector3.One;
    [SceneField("simulationSpace")] public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    /// <summary>Colour the start colour is multiplied by at birth and at death, blended linearly over life; none leaves it.</summary>
    [SceneField("colorOverLifetime")] public Color[]? ColorOverLifetime { get; set; }
    /// <summary>Multiple of the start size at birth (X) and at death (Y), blended linearly over life; none leaves it.</summary>
    [SceneField("sizeOverLifetime")] public Vector2? SizeOverLifetime { get; set; }
    /// <summary>Share of its speed a particle loses per second (air drag), 0 to 1.</summary>
    [SceneField("drag")] public float Drag { get; set; }
    [SceneField("blend")] public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;
    [SceneField("look")] public ParticleLook Look { get; set; } = ParticleLook.SoftDot;
    /// <summary>Seed of the system's own random numbers; 0 takes one from the object.</summary>
    [SceneField("seed")] public uint Seed { get; set; }

    /// <summary>Trigger volumes: what happens to particles that enter them and that are inside them.</summary>
    public ParticleTriggerModule Trigger { get; } = new();

    /// <summary>Collisions with the scene's colliders.</summary>
    public ParticleCollisionModule Collision { get; } = new();

    [SceneField("triggerEnabled")] private bool TriggerEnabled { get => Trigger.Enabled; set => Trigger.Enabled = value; }
    [SceneField("collisionEnabled")] private bool CollisionEnabled { get => Collision.Enabled; set => Collision.Enabled = value; }
    [SceneField("bounce")] private float CollisionBounce { get => Collision.Bounce; set => Collision.Bounce = value; }
    [SceneField("lifetimeLoss")] private float CollisionLifetimeLoss { get => Collision.LifetimeLoss; set => Collision.LifetimeLoss = value; }

    public int ParticleCount => m_Count;
    public bool IsPlaying => m_Playing;
    public bool IsEmitting => m_Playing && m_Emitting;
    /// <summary>Not playing and no particle left.</summary>
    public bool IsStopped => !m_Playing && m_Count == 0;
    /// <summary>Seconds since the current cycle began (start delay included).</summary>
    public float PlaybackTime => m_Time;

    /// <summary>The live particles, in birth order; the renderer reads them.</summary>
    public ReadOnlySpan<Particle> Particles => m_Particles.AsSpan(0, m_Count);

    /// <summary>Starts emitting from the beginning of a cycle; a playing system goes on as it is.</summary>
    public void Play()
    {
        if (m_Playing) return;
        EnsureBuffer();
        m_Playing = true;
        m_Emitting = true;
        m_Time = 0f;
        m_Cycle = 0;
        m_NextBurst = 0;
        m_EmitDebt = 0f;
    }

    /// <summary>Stops emitting; the particles live out their lives unless <paramref name="clear"/> removes them at once.</summary>
    public void Stop(bool clear = false)
    {
        m_Emitting = false;
        if (clear)
        {
            Clear();
            m_Playing = false;
        }
    }

    /// <summary>Removes every live particle; playback goes on.</summary>
    public void Clear()
    {
        m_Count = 0;
        m_TriggerCount = 0;
        m_CollisionCount = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not, up to the maximum.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureBuffer();
        for (int i = 0; i < count && m_Count < m_Particles.Length; i++) Spawn();
    }

    /// <summary>Copies the live particles into the buffer, as many as fit; the number copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int n = Math.Min(buffer.Length, m_Count);
        Array.Copy(m_Particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="count"/> of the buffer (at most the maximum).</summary>
    public void SetParticles(Particle[] buffer, int count)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        EnsureBuffer();
        int n = Math.Clamp(count, 0, Math.Min(buffer.Length, m_Particles.Length));
        Array.Copy(buffer, m_Particles, n);
        m_Count = n;
    }

    /// <summary>A world point of a position in this system's simulation space.</summary>
    public Vector3 ToWorld(Vector3 position) =>
        SimulationSpace == ParticleSimulationSpace.World ? position : Transform.TransformPoint(position);

    /// <summary>A point of the simulation space for a world point.</summary>
    public Vector3 FromWorld(Vector3 world) =>
        SimulationSpace == ParticleSimulationSpace.World ? world : Transform.InverseTransformPoint(world);

    /// <summary>The particle's colour now: its start colour times the colour over life.</summary>
    public Color CurrentColor(in Particle p)
    {
        var c = p.StartColor;
        if (ColorOverLifetime is not { Length: > 0 } over) return c;
        var m = Sample(over, p.NormalizedAge);
        return new Color(c.r * m.r, c.g * m.g, c.b * m.b, c.a * m.a);
    }

    /// <summary>The particle's size now: its start size times the size over life.</summary>
    public float CurrentSize(in Particle p) =>
        SizeOverLifetime is { } s ? p.StartSize * (s.X + (s.Y - s.X) * p.NormalizedAge) : p.StartSize;

    /// <summary>Advances the system by <paramref name="dt"/> seconds: emission, motion, ageing, triggers and collisions.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        m_TriggerCount = 0;
        if (m_Playing) Emission(dt);
        Move(dt);
        if (Trigger.Enabled && Trigger.Count > 0) Triggers();
        if (!m_Playing || m_Emitting || m_Count > 0) return;
        m_Playing = false;
    }

    protected internal override void Awake()
    {
        m_Random = Seed != 0 ? Seed : (uint)SceneObject.InstanceId * 2654435761u | 1u;
    }

    protected internal override void OnEnable()
    {
        ParticleSimulation.Enlist(this);
        if (PlayOnAwake) Play();
    }

    // A hidden system starts afresh when shown again, as a pooled effect must.
    protected internal override void OnDisable()
    {
        ParticleSimulation.Dismiss(this);
        Stop(clear: true);
    }

    private void EnsureBuffer()
    {
        int max = Math.Max(0, MaxParticles);
        if (m_Particles.Length == max) return;
        var grown = new Particle[max];
        m_Count = Math.Min(m_Count, max);
        Array.Copy(m_Particles, grown, m_Count);
        m_Particles = grown;
    }

    private void Emission(float dt)
    {
        float before = m_Time;
        m_Time += dt;
        float active = m_Time - StartDelay;
        if (active <= 0f) return;
        float duration = MathF.Max(Duration, Epsilon);
        // Rate over time: the fractional debt carries over, so 10 per second at 30 frames makes exactly 10.
        if (m_Emitting && RateOverTime > 0f)
        {
            float from = MathF.Max(before - StartDelay, 0f);
            float to = Looping ? active : MathF.Min(active, duration);
            if (to > from)
            {
                m_EmitDebt += (to - from) * RateOverTime;
                int n = (int)m_EmitDebt;
                m_EmitDebt -= n;
                for (int i = 0; i < n && m_Count < m_Particles.Length; i++) Spawn();
            }
        }
        while (m_Emitting)
        {
            var bursts = Bursts;
            while (m_NextBurst < bursts.Length && m_Cycle * duration + bursts[m_NextBurst].time <= active)
            {
                int count = bursts[m_NextBurst].count;
                for (int i = 0; i < count && m_Count < m_Particles.Length; i++) Spawn();
                m_NextBurst++;
            }
            if ((m_Cycle + 1) * duration > active) break;
            // A cycle has ended: a looping system begins the next, another stops emitting.
            if (!Looping)
            {
                m_Emitting = false;
                break;
            }
            m_Cycle++;
            m_NextBurst = 0;
        }
    }

    private void Spawn()
    {
        ShapePoint(out var position, out var direction);
        float speed = Pick(StartSpeed);
        var p = new Particle
        {
            StartLifetime = MathF.Max(Pick(StartLifetime), Epsilon),
            StartSize = Pick(StartSize),
            StartColor = StartColor2 is { } second ? Mix(StartColor, second, NextFloat()) : StartColor,
            RandomSeed = NextUint(),
        };
        p.RemainingLifetime = p.StartLifetime;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            p.Position = Transform.TransformPoint(position);
            p.Velocity = Vector3.Transform(direction, Transform.Rotation) * speed;
        }
        else
        {
            p.Position = position;
            p.Velocity = direction * speed;
        }
        m_Particles[m_Count++] = p;
    }

    private void Move(float dt)
    {
        var gravity = Physics.Gravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero)
        {
            // Gravity pulls down in the world, whatever way the system faces.
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        }
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        bool collide = Collision.Enabled;
        if (collide) BeginCollisions();
        int kept = 0;
        var particles = m_Particles;
        for (int i = 0; i < m_Count; i++)
        {
            ref var p = ref particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f) continue;
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            var from = p.Position;
            p.Position += p.Velocity * dt;
            if (collide && Collide(ref p, from)) continue;
            if (kept != i) particles[kept] = p;
            kept++;
        }
        m_Count = kept;
        if (collide) EndCollisions();
    }

    private void ShapePoint(out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                direction = RandomUnit();
                if (Shape == ParticleShape.Hemisphere && direction.Z < 0f) direction.Z = -direction.Z;
                position = direction * (ShapeRadius * MathF.Cbrt(NextFloat()));
                return;
            }
            case ParticleShape.Cone:
            {
                float angle = NextFloat() * MathF.Tau;
                float r = ShapeRadius * MathF.Sqrt(NextFloat());
                var (sin, cos) = MathF.SinCos(angle);
                position = new Vector3(cos * r, sin * r, 0f);
                float spread = Math.Clamp(ShapeAngle, 0f, 90f) * (MathF.PI / 180f);
                // Particles at the rim lean out by the whole angle, those at the centre go straight.
                float lean = ShapeRadius > 0f ? spread * (r / ShapeRadius) : spread * NextFloat();
                var (ls, lc) = MathF.SinCos(lean);
                direction = new Vector3(cos * ls, sin * ls, lc);
                return;
            }
            case ParticleShape.Box:
            {
                var half = ShapeBox * 0.5f;
                position = new Vector3((NextFloat() * 2f - 1f) * half.X, (NextFloat() * 2f - 1f) * half.Y, (NextFloat() * 2f - 1f) * half.Z);
                direction = Vector3.UnitZ;
                return;
            }
            case ParticleShape.Circle:
            {
                var (sin, cos) = MathF.SinCos(NextFloat() * MathF.Tau);
                direction = new Vector3(cos, sin, 0f);
                position = direction * ShapeRadius;
                return;
            }
            default:
                position = Vector3.Zero;
                direction = Vector3.UnitZ;
                return;
        }
    }

    private Vector3 RandomUnit()
    {
        float z = NextFloat() * 2f - 1f;
        var (sin, cos) = MathF.SinCos(NextFloat() * MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(cos * r, sin * r, z);
    }

    private float Pick(Vector2 range) => range.X == range.Y ? range.X : range.X + (range.Y - range.X) * NextFloat();

    private uint NextUint()
    {
        // xorshift32: cheap, allocation-free and the same on every run for one seed.
        uint x = m_Random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        m_Random = x;
        return x;
    }

    private float NextFloat() => (NextUint() >> 8) * (1f / 16777216f);

    private static Color Mix(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    private static Color Sample(Color[] keys, float t)
    {
        if (keys.Length == 1) return keys[0];
        float x = t * (keys.Length - 1);
        int i = Math.Min((int)x, keys.Length - 2);
        return Mix(keys[i], keys[i + 1], x - i);
    }
}

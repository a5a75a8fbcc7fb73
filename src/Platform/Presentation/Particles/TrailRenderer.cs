using System.Numerics;
using Platform.Runtime;

namespace Platform.Presentation.Particles;

/// <summary>
/// A ribbon behind a moving object: a point is added each step the object has moved at least
/// <see cref="MinVertexDistance"/>, and each point fades over <see cref="Time"/> seconds. The points are kept in a
/// ring as long as <see cref="MaxPoints"/>, made once.
/// </summary>
public sealed class TrailRenderer : Component
{
    private Vector3[] m_Points = [];
    private float[] m_Ages = [];
    private int m_Start;
    private int m_Count;
    private Vector3 m_Head;
    private bool m_HasHead;

    [SceneField("time")] public float Time { get; set; } = 0.5f;
    [SceneField("minVertexDistance")] public float MinVertexDistance { get; set; } = 0.1f;
    [SceneField("startWidth")] public float StartWidth { get; set; } = 0.2f;
    [SceneField("endWidth")] public float EndWidth { get; set; }
    [SceneField("startColor")] public Color StartColor { get; set; } = new(1f, 1f, 1f, 1f);
    [SceneField("endColor")] public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);
    [SceneField("emitting")] public bool Emitting { get; set; } = true;
    [SceneField("maxPoints")] public int MaxPoints { get; set; } = 64;
    [SceneField("blend")] public ParticleBlend Blend { get; set; } = ParticleBlend.Additive;

    /// <summary>Points of the trail, the oldest first.</summary>
    public int PositionCount => m_Count;

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)m_Count) throw new ArgumentOutOfRangeException(nameof(index));
        return m_Points[(m_Start + index) % m_Points.Length];
    }

    /// <summary>Seconds since the point was laid, 0 at the head.</summary>
    public float GetAge(int index)
    {
        if ((uint)index >= (uint)m_Count) throw new ArgumentOutOfRangeException(nameof(index));
        return m_Ages[(m_Start + index) % m_Points.Length];
    }

    /// <summary>Drops every point, so that an object shown again elsewhere draws no streak from its old place.</summary>
    public void Clear()
    {
        m_Start = 0;
        m_Count = 0;
        m_HasHead = false;
    }

    protected internal override void OnEnable() => ParticleSimulation.Enlist(this);

    protected internal override void OnDisable() => ParticleSimulation.Dismiss(this);

    internal void Advance(float dt)
    {
        if (m_Points.Length != Math.Max(2, MaxPoints))
        {
            m_Points = new Vector3[Math.Max(2, MaxPoints)];
            m_Ages = new float[m_Points.Length];
            m_Count = 0;
            m_Start = 0;
        }
        int n = m_Points.Length;
        for (int i = 0; i < m_Count; i++) m_Ages[(m_Start + i) % n] += dt;
        while (m_Count > 0 && m_Ages[m_Start] > Time)
        {
            m_Start = (m_Start + 1) % n;
            m_Count--;
        }
        if (!Emitting) return;
        var head = Transform.Position;
        // A point only where the object has moved on from the last one laid: a still object's trail fades away.
        if (m_HasHead && Vector3.Distance(m_Head, head) < MinVertexDistance) return;
        m_Head = head;
        m_HasHead = true;
        if (m_Count == n)
        {
            m_Start = (m_Start + 1) % n;
            m_Count--;
        }
        int at = (m_Start + m_Count) % n;
        m_Points[at] = head;
        m_Ages[at] = 0f;
        m_Count++;
    }
}

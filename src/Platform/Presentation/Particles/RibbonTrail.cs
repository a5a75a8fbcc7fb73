using System.Numerics;
using Platform.Runtime;

namespace Platform.Presentation.Particles;

/// <summary>
/// A ribbon swept by an edge of its object, from the object's position to <see cref="TipOffset"/> in the object's own
/// space (a blade's or a fin's length): a section of the two world points is laid each step the object has moved at
/// least <see cref="MinSectionDistance"/>, and each section fades over <see cref="Time"/> seconds. Unlike a trail it
/// keeps its width from the edge, so a turning edge draws a fan. Sections live in a ring of <see cref="MaxSections"/>.
/// </summary>
public sealed class RibbonTrail : Component
{
    private Vector3[] m_Bases = [];
    private Vector3[] m_Tips = [];
    private float[] m_Ages = [];
    private int m_Start;
    private int m_Count;
    private Vector3 m_Last;
    private bool m_HasLast;

    [SceneField("time")] public float Time { get; set; } = 0.3f;
    [SceneField("tipOffset")] public Vector3 TipOffset { get; set; } = new(0f, 1f, 0f);
    [SceneField("minSectionDistance")] public float MinSectionDistance { get; set; } = 0.05f;
    [SceneField("startColor")] public Color StartColor { get; set; } = new(1f, 1f, 1f, 1f);
    [SceneField("endColor")] public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);
    [SceneField("emitting")] public bool Emitting { get; set; } = true;
    [SceneField("maxSections")] public int MaxSections { get; set; } = 32;
    [SceneField("blend")] public ParticleBlend Blend { get; set; } = ParticleBlend.Additive;

    /// <summary>Sections of the ribbon, the oldest first.</summary>
    public int SectionCount => m_Count;

    /// <summary>The two world points of a section: the object's position and the tip when it was laid.</summary>
    public (Vector3 Base, Vector3 Tip) GetSection(int index)
    {
        if ((uint)index >= (uint)m_Count) throw new ArgumentOutOfRangeException(nameof(index));
        int at = (m_Start + index) % m_Bases.Length;
        return (m_Bases[at], m_Tips[at]);
    }

    /// <summary>Seconds since the section was laid, 0 at the head.</summary>
    public float GetAge(int index)
    {
        if ((uint)index >= (uint)m_Count) throw new ArgumentOutOfRangeException(nameof(index));
        return m_Ages[(m_Start + index) % m_Bases.Length];
    }

    /// <summary>Drops every section, so that an object shown again elsewhere draws no ribbon from its old place.</summary>
    public void Clear()
    {
        m_Start = 0;
        m_Count = 0;
        m_HasLast = false;
    }

    protected internal override void OnEnable() => ParticleSimulation.Enlist(this);

    protected internal override void OnDisable() => ParticleSimulation.Dismiss(this);

    internal void Advance(float dt)
    {
        int n = Math.Max(2, MaxSections);
        if (m_Bases.Length != n)
        {
            m_Bases = new Vector3[n];
            m_Tips = new Vector3[n];
            m_Ages = new float[n];
            Clear();
        }
        for (int i = 0; i < m_Count; i++) m_Ages[(m_Start + i) % n] += dt;
        while (m_Count > 0 && m_Ages[m_Start] > Time)
        {
            m_Start = (m_Start + 1) % n;
            m_Count--;
        }
        if (!Emitting) return;
        var position = Transform.Position;
        if (m_HasLast && Vector3.Distance(m_Last, position) < MinSectionDistance) return;
        m_Last = position;
        m_HasLast = true;
        if (m_Count == n)
        {
            m_Start = (m_Start + 1) % n;
            m_Count--;
        }
        int at = (m_Start + m_Count) % n;
        m_Bases[at] = position;
        m_Tips[at] = Transform.TransformPoint(TipOffset);
        m_Ages[at] = 0f;
        m_Count++;
    }
}

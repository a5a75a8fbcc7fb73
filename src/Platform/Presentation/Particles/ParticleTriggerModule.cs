using Platform.Runtime;

namespace Platform.Presentation.Particles;

/// <summary>The trigger volumes of a particle system and what entering or lying inside them does to a particle.</summary>
public sealed class ParticleTriggerModule
{
    private Collider?[] m_Colliders = new Collider?[1];

    public bool Enabled { get; set; }
    public ParticleTriggerAction Enter { get; set; } = ParticleTriggerAction.Callback;
    public ParticleTriggerAction Inside { get; set; } = ParticleTriggerAction.Ignore;

    /// <summary>How many volume slots there are (set or empty).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var c in m_Colliders) if (c != null) n++;
            return n;
        }
    }

    public int MaxColliderCount => m_Colliders.Length;

    /// <summary>Puts a volume in a slot; a slot past the end makes room.</summary>
    public void SetCollider(int index, Collider? collider)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index >= m_Colliders.Length) Array.Resize(ref m_Colliders, index + 1);
        m_Colliders[index] = collider;
    }

    public Collider? GetCollider(int index) => index >= 0 && index < m_Colliders.Length ? m_Colliders[index] : null;

    internal Collider?[] Colliders => m_Colliders;
}

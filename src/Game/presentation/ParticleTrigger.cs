using Platform.Presentation.Particles;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The trigger volume of a coin effect: each particle that reaches it dies there and, on the local player's seat,
/// runs <see cref="OnParticleTriggerEnter"/> and makes the coin counter jump ("CoinJump").
/// </summary>
public sealed class ParticleTrigger : Component, IParticleTriggerHandler
{
    public Component? collider;
    /// <summary>One handler; runs before the bus event, for the local player's seat only.</summary>
    public Action? OnParticleTriggerEnter;
    public ParticleSystem? m_ParticleSystem;
    public bool isMe;

    protected override void Awake()
    {
        m_ParticleSystem = GetComponent<ParticleSystem>();
        if (m_ParticleSystem != null)
        {
            m_ParticleSystem.Trigger.Enabled = true;
            m_ParticleSystem.Trigger.Enter = ParticleTriggerAction.Callback;
            m_ParticleSystem.Trigger.Inside = ParticleTriggerAction.Kill;
            m_ParticleSystem.Collision.Enabled = false;
        }
        if (collider != null) SetCollider(collider, true);
    }

    /// <summary>Watches the volume (a collider, or the first collider of the component's object) for the seat.</summary>
    public void SetCollider(Component collider, bool isMe)
    {
        ArgumentNullException.ThrowIfNull(collider);
        var volume = collider as Collider ?? collider.GetComponent<Collider>()
            ?? throw new ArgumentException($"\"{collider.Name}\" carries no collider to watch.", nameof(collider));
        m_ParticleSystem?.Trigger.SetCollider(0, volume);
        this.isMe = isMe;
        this.collider = collider;
    }

    public void OnParticleTrigger()
    {
        if (m_ParticleSystem == null || !isMe) return;
        int entered = m_ParticleSystem.TriggerParticleCount;
        for (int i = 0; i < entered; i++)
        {
            OnParticleTriggerEnter?.Invoke();
            EventDispatcher.TriggerEvent(EventNames.CoinJump);
        }
    }
}

using Platform.Audio;
using Platform.Runtime;

namespace QKg;

/// <summary>Plays its object's sound from the start for each coin that reaches the local player's seat.</summary>
public sealed class ParticleTriggerPlayAudio : Component
{
    public AudioSource? m_AudioSource;

    protected override void Awake()
    {
        m_AudioSource = GetComponent<AudioSource>();
        if (m_AudioSource != null)
        {
            // A source woken before this one may have started already: the sound is for arrivals only.
            m_AudioSource.playOnAwake = false;
            m_AudioSource.Stop();
        }
        if (GetComponent<ParticleTrigger>() is { } trigger) trigger.OnParticleTriggerEnter = Play;
    }

    /// <summary>Restarts the sound, so a burst of arrivals restarts it with each coin.</summary>
    public void Play() => m_AudioSource?.Play();
}

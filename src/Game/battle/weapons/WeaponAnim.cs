using Platform.Assets;
using Platform.Audio;
using Platform.Presentation.Animation;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The animation and sound front of a weapon model: each step sets its parameter on the model's animator (found on the
/// model or below it), whose states play the turret's own clips; the values are kept as well (the channel a
/// multi-barrel model fires next). The sounds are played through the scene's audio manager, one at a time, as a sound
/// source on the model would.
/// </summary>
public sealed class WeaponAnim : Component, IWeaponAnim
{
    [SceneField] public string m_Preheat = "Preheat";
    [SceneField] public string m_Charge = "Charge";
    [SceneField] public string m_FireOnce = "Fire";
    [SceneField] public string m_FireContinue = "Continue";
    [SceneField] public string m_Channel = "Channel";
    [SceneField] public string m_Reload = "Reload";
    [SceneField] public int m_ChannelCount;
    public int m_ChannelValue;
    [SceneField] public Template? m_PreheatSound;
    [SceneField] public Template? m_ChargeSound;
    [SceneField] public Template? m_FireOnceSound;
    [SceneField] public Template? m_FireContinueSound;
    /// <summary>The value of the int parameter <see cref="m_Channel"/>.</summary>
    public int channel;
    public bool charging;
    public bool firing;
    public int fireCount;
    public Animator? m_Animator;

    // The copy the manager plays for this model now; a new sound stops it first.
    private SceneObject? m_Playing;

    /// <summary>The sound this model plays now, none when silent.</summary>
    public SceneObject? playing => m_Playing is { IsDestroyed: false } copy ? copy : null;

    protected override void Awake() => m_Animator = SceneObject.GetComponentInChildren<Animator>();

    public void Preheat()
    {
        if (Animates(m_Preheat)) m_Animator!.SetTrigger(m_Preheat);
        PlaySound(m_PreheatSound, false);
    }

    public void ChargeOn()
    {
        charging = true;
        if (Animates(m_Charge)) m_Animator!.SetBool(m_Charge, true);
        PlaySound(m_ChargeSound, true);
    }

    public void ChargeOff()
    {
        charging = false;
        if (Animates(m_Charge)) m_Animator!.SetBool(m_Charge, false);
        StopSound();
    }

    public void FireOnce()
    {
        fireCount++;
        if (m_ChannelCount > 0)
        {
            m_ChannelValue++;
            channel = m_ChannelValue % m_ChannelCount;
        }
        if (Animates(m_FireOnce))
        {
            m_Animator!.SetTrigger(m_FireOnce);
            if (m_ChannelCount > 0 && m_Channel.Length > 0) m_Animator.SetInteger(m_Channel, channel);
        }
        PlaySound(m_FireOnceSound, false);
    }

    public void FireContinue()
    {
        firing = true;
        if (Animates(m_FireContinue)) m_Animator!.SetBool(m_FireContinue, true);
        PlaySound(m_FireContinueSound, true);
    }

    public void FireStop()
    {
        firing = false;
        if (Animates(m_FireContinue)) m_Animator!.SetBool(m_FireContinue, false);
        StopSound();
    }

    public void Reload()
    {
        if (Animates(m_Reload)) m_Animator!.SetTrigger(m_Reload);
    }

    // A step drives the animator only when there is one and the step's parameter has a name.
    private bool Animates(string parameter) => m_Animator is { IsDestroyed: false } && parameter.Length > 0;

    // A looping sound must not outlive its model (a weapon change destroys it).
    protected override void OnDisable() => StopSound();

    protected override void OnDestroy() => StopSound();

    private void PlaySound(Template? clip, bool loop)
    {
        if (clip == null || AudioManager._instance is not { IsDestroyed: false } manager) return;
        StopSound();
        m_Playing = loop ? manager.HangLoopingAudio(clip) : manager.HangAudio(clip);
    }

    private void StopSound()
    {
        if (playing is { } copy)
        {
            // Destroying waits for the frame's end; the sound stops now.
            foreach (var source in copy.GetComponents<AudioSource>()) source.Stop();
            SceneObject.Destroy(copy);
        }
        m_Playing = null;
    }
}

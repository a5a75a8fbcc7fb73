using Platform.Runtime;

namespace QKg;

/// <summary>
/// The animation front of a weapon model. The platform has no animation controller on scene objects yet, so the
/// parameter steps are kept as values (the channel a multi-barrel model fires next) and counted for the sound front.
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
    /// <summary>The value of the int parameter <see cref="m_Channel"/>.</summary>
    public int channel;
    public bool charging;
    public bool firing;
    public int fireCount;

    public void Preheat() { }

    public void ChargeOn() => charging = true;

    public void ChargeOff() => charging = false;

    public void FireOnce()
    {
        fireCount++;
        if (m_ChannelCount <= 0) return;
        m_ChannelValue++;
        channel = m_ChannelValue % m_ChannelCount;
    }

    public void FireContinue() => firing = true;

    public void FireStop() => firing = false;

    public void Reload() { }
}

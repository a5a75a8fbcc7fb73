using Platform.Presentation;
using Platform.Presentation.Particles;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// A flame that goes out when the local player lifts the finger, fades its light and goes back to the pool a moment
/// later. Another seat's flame (its ammunition is not the local player's) ignores the local release.
/// </summary>
public sealed class WeaponFlamethrower : Component
{
    public bool m_Extinguished;
    public int m_LightState = 1;
    [SceneField("m_DelayTime")] public uint m_DelayTime = 1000;
    public Light? m_Light;
    public ParticleSystem? m_SubParticle;
    public ParticleSystem? m_Particle;

    // Whose flame this borrow is; read from the ammunition it belongs to after the launcher wrote it.
    private bool m_Local = true;

    protected override void OnEnable()
    {
        m_Particle ??= GetComponent<ParticleSystem>();
        m_Light ??= SceneObject.GetComponentInChildren<Light>();
    }

    public void OnBorrow()
    {
        m_Extinguished = false;
        m_LightState = 1;
        if (m_Light != null) m_Light.Intensity = 0;
        m_Local = OwnerAmmo() is not { } ammo || ammo.isMe;
    }

    public void OnRevert() { }

    protected override void Update()
    {
        if (Input.PointerUp && !m_Extinguished && m_Local) Extinguish();
        if (m_Light == null) return;
        float step = Time.DeltaTime * 10f;
        switch (m_LightState)
        {
            case -1:
                m_Light.Intensity += (-0.1f - m_Light.Intensity) * Math.Clamp(step, 0f, 1f);
                if (m_Light.Intensity <= 0) m_LightState = 0;
                break;
            case 1:
                m_Light.Intensity += (0.7f - m_Light.Intensity) * Math.Clamp(step, 0f, 1f);
                if (m_Light.Intensity >= 0.5f) m_LightState = 0;
                break;
        }
    }

    private void Extinguish()
    {
        m_Extinguished = true;
        var flame = Transform;
        TimerManager.AddFrameTimer(m_DelayTime, () => EffectPoolManager.DefaultPool?.Revert(flame));
        m_Particle?.Stop();
        m_SubParticle?.Stop();
        if (m_Light == null) return;
        m_Light.Intensity = 0.6f;
        m_LightState = -1;
    }

    private WeaponAmmoBase? OwnerAmmo()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<WeaponAmmoBase>() is { } ammo) return ammo;
        }
        return null;
    }
}

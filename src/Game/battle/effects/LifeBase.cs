using Platform.Runtime;

namespace QKg;

/// <summary>A pooled instance's life flag: birth and death steps run when it changes; an instance starts alive.</summary>
public class LifeBase : Component
{
    public Action? onBirthEvent;
    public Action? onDeathEvent;
    public bool m_Life = true;

    public bool life
    {
        get => m_Life;
        set
        {
            if (value == m_Life) return;
            m_Life = value;
            if (value)
            {
                OnBirth();
                onBirthEvent?.Invoke();
            }
            else
            {
                OnDeath();
                onDeathEvent?.Invoke();
            }
        }
    }

    public virtual void OnBirth()
    {
    }

    public virtual void OnDeath()
    {
    }
}

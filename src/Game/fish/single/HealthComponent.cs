using Platform.Entities;

namespace QKg;

/// <summary>A fish's health; changeMode (a <see cref="HealthChangeMode"/>) marks a change for one frame.</summary>
public struct HealthComponent : IComponentData
{
    public bool isDead;
    public int currentHealth;
    public int limitHealth;
    public int changeMode;
}

/*
 * Names the values of HealthComponent.changeMode, which is stored as a plain int.
 */
namespace QKg;

public enum HealthChangeMode
{
    None = 0,
    Decrease = 1,
    Increase = 2,
}

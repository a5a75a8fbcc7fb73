/*
 * Numbers three kinds of missile with fixed values from 0 to 2.
 */
namespace QKg;

public enum WeaponMissileType
{
    Unguided = 0,
    Guided = 1,
    Predictive = 2,
}

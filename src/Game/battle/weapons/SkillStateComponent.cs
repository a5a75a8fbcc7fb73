/*
 * Holds an entity's skill state number, added by SkillStateComponentAuthoring on conversion.
 */
using Platform.Entities;

namespace QKg;

public struct SkillStateComponent : IComponentData
{
    public int stateID;
}

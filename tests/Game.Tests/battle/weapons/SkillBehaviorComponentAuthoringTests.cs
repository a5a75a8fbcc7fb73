/*
 * Converts scene objects that carry SkillBehaviorComponentAuthoring and reads the resulting
 * components back from a private entity world. The authoring's entity field names another scene
 * object; the first test sets it and follows the converted reference, the second leaves it unset.
 * The conversion context shows how many objects were taken along.
 */
using Game.Tests.support;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.weapons;

public sealed class SkillBehaviorComponentAuthoringTests : IDisposable
{
    private readonly EntityWorldRuntime m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void The_referenced_template_converts_too_and_the_behaviour_holds_its_entity_with_its_values()
    {
        var summoned = new SceneObject("Summoned");
        // stateID 4 is a marker: finding it behind data.entity shows that the reference leads to
        // this template and not to some other entity.
        summoned.AddComponent<SkillStateComponentAuthoring>().stateID = 4;
        var skill = new SceneObject("Skill");
        var authoring = skill.AddComponent<SkillBehaviorComponentAuthoring>();
        (authoring.behaviorID, authoring.parameterID, authoring.intervalTime, authoring.elapsedTime, authoring.entity) =
            ((int)SkillBehaviorID.Summon, 31, 1.5f, 0.25f, summoned);

        var entity = TemplateConverter.Convert(m_World.World, new SceneObjectAuthoring(skill), out var context);

        var data = m_World.Manager.GetComponentData<SkillBehaviorComponent>(entity);
        Assert.Equal((6, 31, 1.5f, 0.25f), (data.behaviorID, data.parameterID, data.intervalTime, data.elapsedTime));
        Assert.NotEqual(Entity.Null, data.entity);
        Assert.Equal(4, m_World.Manager.GetComponentData<SkillStateComponent>(data.entity).stateID);
        Assert.True(m_World.Manager.HasComponent<Prefab>(data.entity));
        // The two objects are the skill and the template it references; the context counts both
        // though only the skill was passed in.
        Assert.Equal(2, context.Objects.Count);
    }

    [Fact]
    public void Without_a_referenced_template_the_behaviour_names_the_null_entity_and_nothing_more_converts()
    {
        var skill = new SceneObject("Skill");
        skill.AddComponent<SkillBehaviorComponentAuthoring>().intervalTime = 2f;

        var entity = TemplateConverter.Convert(m_World.World, new SceneObjectAuthoring(skill), out var context);

        Assert.Equal(Entity.Null, m_World.Manager.GetComponentData<SkillBehaviorComponent>(entity).entity);
        Assert.Equal(2f, m_World.Manager.GetComponentData<SkillBehaviorComponent>(entity).intervalTime);
        Assert.Single(context.Objects);
    }
}
